namespace TapDuel.Game.Ads;

/// <summary>
/// One rewarded advert: load it once, show it once. After a show it reports opening, possibly a reward,
/// then closed; or, when it cannot be shown, failed to show. A reward may arrive after the close.
/// </summary>
public interface IRewardedAd : IAdvert
{
    event EventHandler<AdFailedEventArgs>? OnAdFailedToShow;
    event EventHandler<Reward>? OnUserEarnedReward;
}
