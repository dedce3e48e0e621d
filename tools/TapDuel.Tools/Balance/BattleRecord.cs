namespace TapDuel.Tools.Balance;

/// <summary>One battle the lab played: what was asked (level, seed, policy, gear) and how it went.</summary>
/// <param name="Seconds">Battle time from the set-up to the result panel (or to the time limit).</param>
/// <param name="PlayerBar">The player's bar at the end, 0..1.</param>
/// <param name="OpponentBar">The opponent's bar at the end, 0..1.</param>
/// <param name="Taps">How many times the policy tapped.</param>
/// <param name="Hits">The opponent's bullets that hurt the player.</param>
/// <param name="LowHits">Of them, low shots (they would have hit the fighter standing on the floor).</param>
/// <param name="AirHits">Of them, taken in the air.</param>
/// <param name="Items">Items the player's bullets collected.</param>
public sealed record BattleRecord(
    int Level, int Seed, string Policy, int Cannon, int Armour, BattleOutcome Result, double Seconds,
    float PlayerBar, float OpponentBar, int Taps, int Hits = 0, int LowHits = 0, int AirHits = 0, int Items = 0);
