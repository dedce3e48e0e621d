namespace TapDuel.Game.Ads;

/// <summary>A banner advert: shown at its position as soon as it has loaded, until destroyed;
/// <see cref="IPlainAdvert.Show"/> shows it again after <see cref="Hide"/>.</summary>
public interface IBannerView : IPlainAdvert
{
    void Hide();
}
