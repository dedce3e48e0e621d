using TapDuel.Game.Profile;

namespace TapDuel.Game.Ads;

/// <summary>The three rewarded slots: create-and-load, show, and the six handlers of each slot.</summary>
public sealed partial class AdsDemoScript
{
    /// <summary>What the free-gold advert pays, whatever the network says the reward is.</summary>
    public const int FreeGold = 50;

    public const string RewardedNotReady = "Rewarded ad is not ready yet";

    const string Loaded = "HandleRewardedAdLoaded event received";
    const string FailedToLoad = "HandleRewardedAdFailedToLoad event received with message: ";
    const string Opening = "HandleRewardedAdOpening event received";
    const string FailedToShow = "HandleRewardedAdFailedToShow event received with message: ";
    const string Closed = "HandleRewardedAdClosed event received";

    public void CreateAndLoadRewardedAd() => rewardedAd = CreateAndLoad(0,
        HandleRewardedAdLoaded, HandleRewardedAdFailedToLoad, HandleRewardedAdOpening,
        HandleRewardedAdFailedToShow, HandleUserEarnedReward, HandleRewardedAdClosed);

    public void CreateAndLoadRewardedAd1() => rewardedAd1 = CreateAndLoad(1,
        HandleRewardedAdLoaded1, HandleRewardedAdFailedToLoad1, HandleRewardedAdOpening1,
        HandleRewardedAdFailedToShow1, HandleUserEarnedReward1, HandleRewardedAdClosed1);

    public void CreateAndLoadRewardedAd2() => rewardedAd2 = CreateAndLoad(2,
        HandleRewardedAdLoaded2, HandleRewardedAdFailedToLoad2, HandleRewardedAdOpening2,
        HandleRewardedAdFailedToShow2, HandleUserEarnedReward2, HandleRewardedAdClosed2);

    /// <summary>A new advert for a slot, its six handlers connected in the order the slot's events are listed, loading.</summary>
    IRewardedAd CreateAndLoad(int slot,
        EventHandler<EventArgs> loaded, EventHandler<AdFailedEventArgs> failedToLoad, EventHandler<EventArgs> opening,
        EventHandler<AdFailedEventArgs> failedToShow, EventHandler<Reward> earned, EventHandler<EventArgs> closed)
    {
        var ad = sdk.CreateRewardedAd(settings.RewardedUnitIds[slot]);
        ad.OnAdLoaded += loaded;
        ad.OnAdFailedToLoad += failedToLoad;
        ad.OnAdOpening += opening;
        ad.OnAdFailedToShow += failedToShow;
        ad.OnUserEarnedReward += earned;
        ad.OnAdClosed += closed;
        ad.LoadAd(CreateAdRequest());
        return ad;
    }

    /// <summary>The shop's free-gold advert.</summary>
    public void ShowRewardedAd() => Show(rewardedAd);

    /// <summary>The sign-in's advert claim.</summary>
    public void ShowRewardedAd1() => Show(rewardedAd1);

    /// <summary>The defeat panel's revive.</summary>
    public void ShowRewardedAd2() => Show(rewardedAd2);

    // Slot 0: free gold, paid inside the (main-thread) effect; not saved until the profile's next save.
    public void HandleRewardedAdLoaded(object? sender, EventArgs args) => LogOnMain(Loaded);

    public void HandleRewardedAdFailedToLoad(object? sender, AdFailedEventArgs args) =>
        OnMain(() => Reload(CreateAndLoadRewardedAd, FailedToLoad + args.Message));

    public void HandleRewardedAdOpening(object? sender, EventArgs args) => LogOnMain(Opening);

    public void HandleRewardedAdFailedToShow(object? sender, AdFailedEventArgs args) => LogOnMain(FailedToShow + args.Message);

    /// <summary>The free gold is saved at once: a player who quits right after the advert keeps it.</summary>
    public void HandleUserEarnedReward(object? sender, Reward args) => OnMain(() =>
    {
        var pool = ObjectPool.instance;
        pool.AddGold(FreeGold);
        pool.SetData();
    });

    public void HandleRewardedAdClosed(object? sender, EventArgs args) => OnMain(() => Reload(CreateAndLoadRewardedAd, Closed));

    // Slot 1: the sign-in claim, handed to the sign-in panel by Update.
    public void HandleRewardedAdLoaded1(object? sender, EventArgs args) => LogOnMain(Loaded);

    public void HandleRewardedAdFailedToLoad1(object? sender, AdFailedEventArgs args) =>
        OnMain(() => Reload(CreateAndLoadRewardedAd1, FailedToLoad + args.Message));

    public void HandleRewardedAdOpening1(object? sender, EventArgs args) => LogOnMain(Opening);

    public void HandleRewardedAdFailedToShow1(object? sender, AdFailedEventArgs args) => LogOnMain(FailedToShow + args.Message);

    public void HandleUserEarnedReward1(object? sender, Reward args) => OnMain(() => IsQianDao = true);

    public void HandleRewardedAdClosed1(object? sender, EventArgs args) => OnMain(() => Reload(CreateAndLoadRewardedAd1, Closed));

    // Slot 2: the revive, handed to the defeat panel by Update.
    public void HandleRewardedAdLoaded2(object? sender, EventArgs args) => LogOnMain(Loaded);

    public void HandleRewardedAdFailedToLoad2(object? sender, AdFailedEventArgs args) =>
        OnMain(() => Reload(CreateAndLoadRewardedAd2, FailedToLoad + args.Message));

    public void HandleRewardedAdOpening2(object? sender, EventArgs args) => LogOnMain(Opening);

    public void HandleRewardedAdFailedToShow2(object? sender, AdFailedEventArgs args) => LogOnMain(FailedToShow + args.Message);

    public void HandleUserEarnedReward2(object? sender, Reward args) => OnMain(() => IsFuHuo = true);

    public void HandleRewardedAdClosed2(object? sender, EventArgs args) => OnMain(() => Reload(CreateAndLoadRewardedAd2, Closed));

    /// <summary>Whether the rewarded slot (0 free gold, 1 sign-in, 2 revive) has an advert loaded and ready to show.</summary>
    public bool RewardedReady(int slot) => (slot switch { 0 => rewardedAd, 1 => rewardedAd1, _ => rewardedAd2 }) is { } ad && ad.IsLoaded();

    void Show(IRewardedAd? ad)
    {
        if (ad != null && ad.IsLoaded()) ad.Show();
        else Live.Services.Log.Info(RewardedNotReady);
    }

    /// <summary>A failed load and a close both put a fresh advert in the slot first, then log.</summary>
    void Reload(Action createAndLoad, string logText)
    {
        createAndLoad();
        Live.Services.Log.Info(logText);
    }
}
