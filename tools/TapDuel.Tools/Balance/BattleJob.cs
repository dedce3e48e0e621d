namespace TapDuel.Tools.Balance;

/// <summary>One battle to play: a level, a seed and a policy's name.</summary>
public readonly record struct BattleJob(int Level, int Seed, string Policy);
