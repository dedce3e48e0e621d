namespace TapDuel.Game.Screens;

/// <summary>Why an upgrade cannot be bought; the screen shows one hint for all three.</summary>
public enum UpgradeRefusal
{
    None,

    /// <summary>The track's current id has no table row (tables not loaded, bad data, an out-of-range stored id).</summary>
    NoRow,

    /// <summary>The track is at its last level.</summary>
    AtMaximum,

    TooLittleGold,
}
