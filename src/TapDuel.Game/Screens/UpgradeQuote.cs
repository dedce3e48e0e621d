namespace TapDuel.Game.Screens;

/// <summary>What the next step of a track costs and where it leads, or why it cannot be bought.</summary>
/// <param name="Price">The current row's price (0 when there is no row).</param>
/// <param name="NextId">The id the track moves to when bought.</param>
public readonly record struct UpgradeQuote(UpgradeRefusal Refusal, int Price, int NextId)
{
    public bool Allowed => Refusal == UpgradeRefusal.None;
}
