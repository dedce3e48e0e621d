namespace TapDuel.Game;

/// <summary>A banner advert: shown at its position as soon as it has loaded, until destroyed.</summary>
public interface IBannerView
{
    event EventHandler<EventArgs>? OnAdLoaded;

    event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;

    event EventHandler<EventArgs>? OnAdOpening;

    event EventHandler<EventArgs>? OnAdClosed;

    event EventHandler<EventArgs>? OnAdLeavingApplication;

    void LoadAd(AdRequest request);

    bool IsLoaded();

    /// <summary>Shows a loaded banner again after <see cref="Hide"/>.</summary>
    void Show();

    void Hide();

    /// <summary>Removes the banner and frees it; it raises no more events.</summary>
    void Destroy();
}
