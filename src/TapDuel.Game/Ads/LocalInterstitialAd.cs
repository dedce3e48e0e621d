namespace TapDuel.Game.Ads;

/// <summary>A local interstitial: the same full-screen advert, with no reward and no failed-to-show event.</summary>
public sealed class LocalInterstitialAd : LocalFullScreenAd, IInterstitialAd
{
    public LocalInterstitialAd(LocalAdNetwork network, string unitId) : base(network, unitId) { }

    /// <summary>Never raised: the local advert has no link that leaves the game.</summary>
    public event EventHandler<EventArgs>? OnAdLeavingApplication
    {
        add { }
        remove { }
    }

    protected override string HintText => "";

    protected override string DoneText => "广告";

    protected override void Watched() { }

    protected override void NotShown(string message) { }
}
