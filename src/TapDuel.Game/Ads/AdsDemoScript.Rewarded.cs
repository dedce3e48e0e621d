using TapDuel.Game.Profile;

namespace TapDuel.Game.Ads;

/// <summary>The three rewarded slots, each a <see cref="RewardedSlot"/>: create-and-load, show, and what each pays.</summary>
public sealed partial class AdsDemoScript
{
    /// <summary>What the free-gold advert pays, whatever the network says the reward is.</summary>
    public const int FreeGold = 50;

    public const string RewardedNotReady = RewardedSlot.NotReady;

    RewardedSlot[] slots = [];

    /// <summary>Slot 0's current advert: the shop's free gold.</summary>
    public IRewardedAd? rewardedAd => slots[0].Ad;

    /// <summary>Slot 1's current advert: the sign-in's advert claim.</summary>
    public IRewardedAd? rewardedAd1 => slots[1].Ad;

    /// <summary>Slot 2's current advert: the defeat panel's revive.</summary>
    public IRewardedAd? rewardedAd2 => slots[2].Ad;

    /// <summary>The slots, 0 to 2, and what each pays: free gold at once (saved at once too: a player who quits
    /// right after the advert keeps it), the sign-in claim and the revive handed to their panels by Update.</summary>
    RewardedSlot[] MakeSlots() =>
    [
        new(this, 0, () =>
        {
            var pool = ObjectPool.instance;
            pool.AddGold(FreeGold);
            pool.SetData();
        }),
        new(this, 1, () => IsQianDao = true),
        new(this, 2, () => IsFuHuo = true),
    ];

    public void CreateAndLoadRewardedAd() => slots[0].CreateAndLoad();

    public void CreateAndLoadRewardedAd1() => slots[1].CreateAndLoad();

    public void CreateAndLoadRewardedAd2() => slots[2].CreateAndLoad();

    /// <summary>The shop's free-gold advert.</summary>
    public void ShowRewardedAd() => slots[0].Show();

    /// <summary>The sign-in's advert claim.</summary>
    public void ShowRewardedAd1() => slots[1].Show();

    /// <summary>The defeat panel's revive.</summary>
    public void ShowRewardedAd2() => slots[2].Show();

    /// <summary>Whether the rewarded slot (0 free gold, 1 sign-in, 2 revive) has an advert loaded and ready to show.</summary>
    public bool RewardedReady(int slot) => slots[slot].Ready;
}
