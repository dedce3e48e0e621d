namespace TapDuel.Game.Ads;

/// <summary>Where one local advert object is in its life.</summary>
public enum LocalAdState
{
    Created,
    Loading,
    Loaded,
    Showing,
    Shown,
    Destroyed,
}
