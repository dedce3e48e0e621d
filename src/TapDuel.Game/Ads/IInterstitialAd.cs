namespace TapDuel.Game.Ads;

/// <summary>A full-screen advert without a reward: load once, show once.</summary>
public interface IInterstitialAd : IPlainAdvert;
