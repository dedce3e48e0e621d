namespace TapDuel.Game;

/// <summary>A full-screen advert without a reward: load once, show once.</summary>
public interface IInterstitialAd : IPlainAdvert;
