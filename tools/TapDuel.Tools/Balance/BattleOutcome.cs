namespace TapDuel.Tools.Balance;

/// <summary>How a battle ended for the player: won, lost, or no result within the lab's time limit.</summary>
public enum BattleOutcome
{
    Win,
    Loss,
    Timeout,
}
