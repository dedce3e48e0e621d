namespace TapDuel.Tools.Balance;

/// <summary>One level of a campaign: how many battles it took (<paramref name="Replays"/> of them on the level before,
/// for gold, after three defeats in a row), the battle time they added up to, the gear it first fought the level
/// with, and the purse and gear once the level was won (or given up) and the gold spent.</summary>
public sealed record CampaignRecord(
    int Level, int Battles, int Wins, double Seconds, int Earned, int Spent, int Gold, int Cannon, int Armour,
    int NextCannonPrice, int NextArmourPrice, int FirstCannon = 0, int FirstArmour = 0, int Replays = 0)
{
    /// <summary>Battles fought on the level itself.</summary>
    public int Tries => Battles - Replays;
}
