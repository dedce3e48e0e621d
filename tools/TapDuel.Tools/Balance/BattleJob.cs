namespace TapDuel.Tools.Balance;

/// <summary>One battle to play: a level, a seed, a policy's name and the player's gear.</summary>
public readonly record struct BattleJob(int Level, int Seed, string Policy, Gear Gear);
