namespace TapDuel.Game.Ads;

/// <summary>The audience gender an advert request may name.</summary>
public enum Gender
{
    Unknown,
    Male,
    Female,
}
