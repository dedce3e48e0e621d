using TapDuel.Game.Ads;

namespace TapDuel.Game.Tests.Ads;

/// <summary>An advertising SDK whose adverts do only what the test tells them, on the thread it chooses.</summary>
public sealed class ScriptedAdvertSdk : IAdvertSdk
{
    public readonly List<ScriptedRewardedAd> Rewarded = new();
    public readonly List<ScriptedBanner> Banners = new();
    public readonly List<ScriptedInterstitial> Interstitials = new();
    public readonly List<string> Calls = new();

    /// <summary>Read when an advert is created, so a test can tell what happened before and after.</summary>
    public Func<int> Clock = () => 0;

    public void SetiOSAppPauseOnBackground(bool pause) => Calls.Add($"pause on background {pause}");

    public void Initialize(string appId) => Calls.Add("initialize " + appId);

    public IRewardedAd CreateRewardedAd(string unitId)
    {
        var ad = new ScriptedRewardedAd(unitId, Environment.CurrentManagedThreadId, Clock());
        Rewarded.Add(ad);
        return ad;
    }

    public IBannerView CreateBannerView(string unitId, AdSize size, AdPosition position)
    {
        var banner = new ScriptedBanner(unitId, size, position);
        Banners.Add(banner);
        return banner;
    }

    public IInterstitialAd CreateInterstitialAd(string unitId)
    {
        var ad = new ScriptedInterstitial(unitId);
        Interstitials.Add(ad);
        return ad;
    }

    /// <summary>The adverts created for one unit, oldest first.</summary>
    public List<ScriptedRewardedAd> ForUnit(string unitId) => Rewarded.Where(a => a.UnitId == unitId).ToList();

    /// <summary>Runs an event on a worker thread and waits for it, as an SDK callback would arrive.</summary>
    public static void OnWorker(Action raise) => Task.Run(raise).Wait();
}
