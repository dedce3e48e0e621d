namespace TapDuel.Game.Ads;

/// <summary>What banners and interstitials add to every advert: a click may leave the application.</summary>
public interface IPlainAdvert : IAdvert
{
    event EventHandler<EventArgs>? OnAdLeavingApplication;
}
