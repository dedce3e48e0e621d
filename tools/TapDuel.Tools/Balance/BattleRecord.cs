namespace TapDuel.Tools.Balance;

/// <summary>One battle the lab played: what was asked (level, seed, policy, gear) and how it went.</summary>
/// <param name="Seconds">Battle time from the set-up to the result panel (or to the time limit).</param>
/// <param name="PlayerBar">The player's bar at the end, 0..1.</param>
/// <param name="OpponentBar">The opponent's bar at the end, 0..1.</param>
/// <param name="Taps">How many times the policy tapped.</param>
public sealed record BattleRecord(
    int Level, int Seed, string Policy, int Cannon, int Armour, BattleOutcome Result, double Seconds,
    float PlayerBar, float OpponentBar, int Taps);
