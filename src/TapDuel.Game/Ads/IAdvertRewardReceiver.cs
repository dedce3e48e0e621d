namespace TapDuel.Game.Ads;

/// <summary>
/// A panel's side of a rewarded advert: the advert controller finds the behaviour that implements this on the
/// placement's panel node ("ImageQianDaoPanel(Clone)" for the sign-in, "GameOverPanel(Clone)" for the revive)
/// and calls <see cref="Rewarded"/> on the main thread, once that placement's advert has paid out.
/// </summary>
public interface IAdvertRewardReceiver
{
    /// <summary>Pays what the watched advert earned.</summary>
    void Rewarded();
}
