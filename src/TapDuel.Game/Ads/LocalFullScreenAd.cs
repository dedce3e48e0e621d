using TapDuel.Engine.Hosting;

namespace TapDuel.Game.Ads;

/// <summary>
/// A local advert that covers the screen when shown: the advert overlay is opened as the modal root, so the
/// game stays frozen until the viewer closes it. In Instant mode the advert completes inside <see cref="Show"/>.
/// Showing runs on the main thread; its events are raised there.
/// </summary>
public abstract class LocalFullScreenAd : LocalAd
{
    AdOverlayView? overlay;

    protected LocalFullScreenAd(LocalAdNetwork network, string unitId) : base(network, unitId) { }

    /// <summary>The line under the countdown.</summary>
    protected abstract string HintText { get; }

    /// <summary>What the countdown label says once the advert has been watched to the end.</summary>
    protected abstract string DoneText { get; }

    public void Show()
    {
        var runtime = RunningGame.Runtime;
        if (Network.Mode != LocalAdMode.Instant && runtime.ModalRoot != null)
        {
            NotShown("Another advert is showing");
            return;
        }
        if (!TryMove(LocalAdState.Loaded, LocalAdState.Showing))
        {
            NotShown("The advert is not loaded");
            return;
        }
        RaiseOpening();
        if (Network.Mode == LocalAdMode.Instant)
        {
            Watched();
            Finish();
            return;
        }
        overlay = AdOverlayView.Open(runtime, Network.NextCardSprite(), Network.WatchSeconds, HintText, DoneText, Watched, () =>
        {
            overlay = null;
            Finish();
        });
    }

    public override void Destroy()
    {
        base.Destroy();
        overlay?.Dismiss();
        overlay = null;
    }

    /// <summary>The countdown has run out.</summary>
    protected abstract void Watched();

    protected abstract void NotShown(string message);

    void Finish()
    {
        if (TryMove(LocalAdState.Showing, LocalAdState.Shown)) RaiseClosed();
    }
}
