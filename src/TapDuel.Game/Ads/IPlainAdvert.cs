namespace TapDuel.Game;

/// <summary>What banners and interstitials share: their five events, loading, showing and freeing.</summary>
public interface IPlainAdvert
{
    event EventHandler<EventArgs>? OnAdLoaded;

    event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;

    event EventHandler<EventArgs>? OnAdOpening;

    event EventHandler<EventArgs>? OnAdClosed;

    event EventHandler<EventArgs>? OnAdLeavingApplication;

    void LoadAd(AdRequest request);

    bool IsLoaded();

    void Show();

    /// <summary>Removes the advert and frees it; it raises no more events.</summary>
    void Destroy();
}
