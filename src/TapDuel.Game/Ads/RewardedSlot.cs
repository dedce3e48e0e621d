namespace TapDuel.Game.Ads;

/// <summary>
/// One rewarded placement of the advert controller (slot 0 free gold in the shop, 1 the sign-in claim, 2 the
/// revive): its current advert and the six handlers every slot shares word for word, but for the reward it
/// pays. A create-and-load replaces the advert with a new one and connects the handlers in the order the
/// advert's events are listed; the advert it replaces is dropped, still connected.
///
/// The SDK raises the events on any thread: each handler only posts its work to the main thread (it runs at
/// the start of the next frame), and only that work touches the slot, the profile or the controller's flags.
/// </summary>
public sealed class RewardedSlot
{
    public const string NotReady = "Rewarded ad is not ready yet";

    const string Loaded = "HandleRewardedAdLoaded event received";
    const string FailedToLoad = "HandleRewardedAdFailedToLoad event received with message: ";
    const string Opening = "HandleRewardedAdOpening event received";
    const string FailedToShow = "HandleRewardedAdFailedToShow event received with message: ";
    const string Closed = "HandleRewardedAdClosed event received";

    readonly AdsDemoScript owner;
    readonly int slot;
    readonly Action reward;

    /// <param name="reward">What the slot pays on the main thread once its advert has been watched.</param>
    internal RewardedSlot(AdsDemoScript owner, int slot, Action reward)
    {
        this.owner = owner;
        this.slot = slot;
        this.reward = reward;
    }

    /// <summary>The slot's current advert; null before its first create-and-load.</summary>
    public IRewardedAd? Ad { get; private set; }

    /// <summary>Whether the advert is loaded and ready to show.</summary>
    public bool Ready => Ad is { } ad && ad.IsLoaded();

    /// <summary>A new advert for the slot's unit, its six handlers connected, loading.</summary>
    public void CreateAndLoad()
    {
        var ad = owner.Sdk.CreateRewardedAd(owner.Settings.RewardedUnitIds[slot]);
        ad.OnAdLoaded += HandleRewardedAdLoaded;
        ad.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        ad.OnAdOpening += HandleRewardedAdOpening;
        ad.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdClosed += HandleRewardedAdClosed;
        Ad = ad;
        ad.LoadAd(owner.CreateAdRequest());
    }

    /// <summary>Shows the advert if it is loaded; otherwise says so in the log and does nothing else.</summary>
    public void Show()
    {
        if (Ready) Ad!.Show();
        else owner.Log(NotReady);
    }

    public void HandleRewardedAdLoaded(object? sender, EventArgs args) => owner.LogOnMain(Loaded);

    public void HandleRewardedAdFailedToLoad(object? sender, AdFailedEventArgs args) => owner.OnMain(() => Reload(FailedToLoad + args.Message));

    public void HandleRewardedAdOpening(object? sender, EventArgs args) => owner.LogOnMain(Opening);

    public void HandleRewardedAdFailedToShow(object? sender, AdFailedEventArgs args) => owner.LogOnMain(FailedToShow + args.Message);

    /// <summary>The network's reward type and amount are not read: each slot pays what the game gives for it.</summary>
    public void HandleUserEarnedReward(object? sender, Reward args) => owner.OnMain(reward);

    public void HandleRewardedAdClosed(object? sender, EventArgs args) => owner.OnMain(() => Reload(Closed));

    /// <summary>A failed load and a close both put a fresh advert in the slot first, then log.</summary>
    void Reload(string logText)
    {
        CreateAndLoad();
        owner.Log(logText);
    }
}
