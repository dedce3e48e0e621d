/*
 * Keeps at most one banner and one interstitial in the fields bannerView and interstitial, and
 * replaces the old one on each new request. Both request methods go through ConnectAndLoad, which
 * wires the handlers and starts the load. The interstitial needs a second step:
 * RequestInterstitial first, then ShowInterstitial once it has loaded. The advert event handlers
 * report through LogOnMain, while ShowInterstitial writes its own message with Log.
 */
namespace TapDuel.Game.Ads;

/// <summary>The banner and the interstitial: no screen asks for them, a scene control may; their handlers only log.</summary>
public sealed partial class AdsDemoScript
{
    public const string InterstitialNotReady = "Interstitial is not ready yet";

    public void RequestBanner()
    {
        // The field is about to be overwritten, so the previous banner must be destroyed while it
        // can still be reached; on the first request it is null and nothing happens.
        bannerView?.Destroy();
        bannerView = ConnectAndLoad(sdk.CreateBannerView(settings.BannerUnitId, AdSize.SmartBanner, AdPosition.Top),
            HandleAdLoaded, HandleAdFailedToLoad, HandleAdOpened, HandleAdClosed, HandleAdLeftApplication);
    }

    public void RequestInterstitial()
    {
        interstitial?.Destroy();
        // The field is assigned only after ConnectAndLoad returns, so a handler that ran during
        // LoadAd would still find the previous, destroyed advert in it.
        interstitial = ConnectAndLoad(sdk.CreateInterstitialAd(settings.InterstitialUnitId),
            HandleInterstitialLoaded, HandleInterstitialFailedToLoad, HandleInterstitialOpened,
            HandleInterstitialClosed, HandleInterstitialLeftApplication);
    }

    /// <summary>Connects a banner's or interstitial's five handlers in their listed order, then loads it.</summary>
    T ConnectAndLoad<T>(T ad, EventHandler<EventArgs> loaded, EventHandler<AdFailedEventArgs> failedToLoad,
        EventHandler<EventArgs> opened, EventHandler<EventArgs> closed, EventHandler<EventArgs> leftApplication)
        where T : IPlainAdvert
    {
        // Subscribing comes before LoadAd so that an event raised during the load call itself
        // still reaches its handler.
        ad.OnAdLoaded += loaded;
        ad.OnAdFailedToLoad += failedToLoad;
        ad.OnAdOpening += opened;
        ad.OnAdClosed += closed;
        ad.OnAdLeavingApplication += leftApplication;
        ad.LoadAd(CreateAdRequest());
        return ad;
    }

    public void ShowInterstitial()
    {
        // Null until the first RequestInterstitial. A call that comes too early is only logged: it
        // neither starts a load nor shows the advert later, so the caller has to call again.
        if (interstitial != null && interstitial.IsLoaded()) interstitial.Show();
        else Log(InterstitialNotReady);
    }

    public void HandleAdLoaded(object? sender, EventArgs args) => LogOnMain("HandleAdLoaded event received");

    /// <summary>
    /// The logged text says HandleFailedToReceiveAd, so a log search for this method's name will
    /// not find it.
    /// </summary>
    public void HandleAdFailedToLoad(object? sender, AdFailedEventArgs args) =>
        LogOnMain("HandleFailedToReceiveAd event received with message: " + args.Message);

    public void HandleAdOpened(object? sender, EventArgs args) => LogOnMain("HandleAdOpened event received");

    public void HandleAdClosed(object? sender, EventArgs args) => LogOnMain("HandleAdClosed event received");

    public void HandleAdLeftApplication(object? sender, EventArgs args) => LogOnMain("HandleAdLeftApplication event received");

    public void HandleInterstitialLoaded(object? sender, EventArgs args) => LogOnMain("HandleInterstitialLoaded event received");

    public void HandleInterstitialFailedToLoad(object? sender, AdFailedEventArgs args) =>
        LogOnMain("HandleInterstitialFailedToLoad event received with message: " + args.Message);

    public void HandleInterstitialOpened(object? sender, EventArgs args) => LogOnMain("HandleInterstitialOpened event received");

    public void HandleInterstitialClosed(object? sender, EventArgs args) => LogOnMain("HandleInterstitialClosed event received");

    public void HandleInterstitialLeftApplication(object? sender, EventArgs args) =>
        LogOnMain("HandleInterstitialLeftApplication event received");
}
