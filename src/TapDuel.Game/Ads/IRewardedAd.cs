namespace TapDuel.Game;

/// <summary>
/// One rewarded advert: load it once, show it once. After a show it reports opening, possibly a reward,
/// then closed; or, when it cannot be shown, failed to show. Its events concern this advert only.
/// </summary>
public interface IRewardedAd
{
    event EventHandler<EventArgs>? OnAdLoaded;

    event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;

    event EventHandler<EventArgs>? OnAdOpening;

    event EventHandler<AdFailedEventArgs>? OnAdFailedToShow;

    event EventHandler<Reward>? OnUserEarnedReward;

    event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>Starts a load that ends later in loaded or failed to load.</summary>
    void LoadAd(AdRequest request);

    /// <summary>True when the advert can be shown now.</summary>
    bool IsLoaded();

    void Show();

    void Destroy();
}
