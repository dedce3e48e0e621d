namespace TapDuel.Game.Ads;

/// <summary>
/// The advertising SDK as the advert controller uses it. Events of the advert objects may be raised on any
/// thread; the controller moves their effects onto the main thread. Creating, loading, showing and
/// destroying are called on the main thread.
/// </summary>
public interface IAdvertSdk
{
    /// <summary>Whether the app pauses while an advert has sent it to the background (meaningful on iOS only).</summary>
    void SetiOSAppPauseOnBackground(bool pause);

    /// <summary>Starts the SDK; loads may begin right after without waiting.</summary>
    void Initialize(string appId);

    IRewardedAd CreateRewardedAd(string unitId);

    IBannerView CreateBannerView(string unitId, AdSize size, AdPosition position);

    IInterstitialAd CreateInterstitialAd(string unitId);
}
