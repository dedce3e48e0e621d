using TapDuel.Engine.Hosting;
using TapDuel.Engine.Mathematics;

namespace TapDuel.Game.Ads;

/// <summary>
/// A local banner: once loaded it puts the strip "Ads/AdBanner" across the top (or bottom) of the screen,
/// over the game but not freezing it. The load ends on a worker thread, so the strip is placed by work posted
/// to the main thread. A click on the strip reports opening, leaving the application and closed.
/// </summary>
public sealed class LocalBannerView : LocalAd, IBannerView
{
    public const string TemplatePath = "Ads/AdBanner";

    /// <summary>The height the network picks for a full-width banner, in canvas units.</summary>
    public const int SmartBannerHeight = 90;

    readonly Runtime runtime;
    SceneNode? strip;
    bool hidden;

    public LocalBannerView(LocalAdNetwork network, string unitId, AdSize size, AdPosition position) : base(network, unitId)
    {
        runtime = RunningGame.Runtime;
        Size = size;
        Position = position;
    }

    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public AdSize Size { get; }

    public AdPosition Position { get; }

    /// <summary>The strip on screen, or null while not loaded, hidden or destroyed.</summary>
    public SceneNode? Strip => strip is { IsDestroyed: false, ActiveSelf: true } ? strip : null;

    public void Show()
    {
        hidden = false;
        strip?.SetActive(true);
    }

    public void Hide()
    {
        hidden = true;
        strip?.SetActive(false);
    }

    public override void Destroy()
    {
        base.Destroy();
        strip?.Destroy();
        strip = null;
    }

    protected override void Loaded()
    {
        var dispatcher = runtime.Services.Dispatcher;
        dispatcher.Post(() =>
        {
            if (State != LocalAdState.Loaded || strip != null) return;
            strip = runtime.Instantiate(TemplatePath);
            strip.DontDestroyOnLoad();
            var width = Size.IsFullWidth ? Units.CanvasWidth : Size.Width;
            var height = Size.IsFullWidth ? SmartBannerHeight : Size.Height;
            strip.Size = new System.Numerics.Vector2(width, height);
            var y = Position == AdPosition.Top ? Units.CanvasHeight - height / 2f : height / 2f;
            strip.LocalPosition = new System.Numerics.Vector3(Units.CanvasWidth / 2f, y, 0);
            strip.GetBehaviour<AdBannerStrip>()!.Clicked = Clicked;
            strip.SetActive(!hidden);
        });
    }

    void Clicked()
    {
        RaiseOpening();
        OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
        RaiseClosed();
    }
}
