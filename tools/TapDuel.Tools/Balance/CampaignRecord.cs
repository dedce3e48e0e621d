namespace TapDuel.Tools.Balance;

/// <summary>One level of a campaign: how many battles it took, the battle time they added up to, and the
/// purse and gear once the level was won (or given up) and the gold spent.</summary>
public sealed record CampaignRecord(
    int Level, int Battles, int Wins, double Seconds, int Earned, int Spent, int Gold, int Cannon, int Armour,
    int NextCannonPrice, int NextArmourPrice);
