namespace TapDuel.Game.Ads;

/// <summary>
/// What every advert of the SDK shares, rewarded or not: loading, showing and freeing, and the four events
/// of its life. Events may be raised on any thread; they concern this advert only.
/// </summary>
public interface IAdvert
{
    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnAdOpening;
    event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>Starts a load that ends later in loaded or failed to load.</summary>
    void LoadAd(AdRequest request);

    /// <summary>True when the advert can be shown now.</summary>
    bool IsLoaded();

    void Show();

    /// <summary>Removes the advert and frees it; it raises no more events.</summary>
    void Destroy();
}
