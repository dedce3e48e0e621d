namespace TapDuel.Tools.Balance;

/// <summary>How one battle went, as the lab saw it: the result, its battle time, the player's taps, the opponent's
/// bullets that hurt the player (of them low shots, and those taken in the air) and the items the player shot.</summary>
public readonly record struct BattlePlay(BattleOutcome Result, double Seconds, int Taps, int Hits, int LowHits, int AirHits, int Items);
