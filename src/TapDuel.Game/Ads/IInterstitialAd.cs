namespace TapDuel.Game;

/// <summary>A full-screen advert without a reward: load once, show once.</summary>
public interface IInterstitialAd
{
    event EventHandler<EventArgs>? OnAdLoaded;

    event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;

    event EventHandler<EventArgs>? OnAdOpening;

    event EventHandler<EventArgs>? OnAdClosed;

    event EventHandler<EventArgs>? OnAdLeavingApplication;

    void LoadAd(AdRequest request);

    bool IsLoaded();

    void Show();

    void Destroy();
}
