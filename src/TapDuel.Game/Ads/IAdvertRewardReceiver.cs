namespace TapDuel.Game;

/// <summary>
/// The sign-in panel's side of the advert claim: the advert controller calls <see cref="fanbei"/> on the
/// behaviour of "ImageQianDaoPanel(Clone)" that implements this, on the main thread, once the sign-in
/// advert has paid out.
/// </summary>
public interface IAdvertRewardReceiver
{
    /// <summary>Pays the sign-in claim for the watched advert.</summary>
    void fanbei();
}
