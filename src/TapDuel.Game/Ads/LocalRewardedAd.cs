namespace TapDuel.Game.Ads;

/// <summary>A local rewarded advert: it pays only when watched until its countdown has ended.</summary>
public sealed class LocalRewardedAd : LocalFullScreenAd, IRewardedAd
{
    public LocalRewardedAd(LocalAdNetwork network, string unitId) : base(network, unitId) { }

    public event EventHandler<AdFailedEventArgs>? OnAdFailedToShow;

    public event EventHandler<Reward>? OnUserEarnedReward;

    protected override string HintText => "看完广告即可获得奖励";

    protected override string DoneText => "已获得奖励";

    protected override void Watched() => OnUserEarnedReward?.Invoke(this, new Reward("coins", 1));

    protected override void NotShown(string message) => OnAdFailedToShow?.Invoke(this, new AdFailedEventArgs(message));
}
