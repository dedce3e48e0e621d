namespace TapDuel.Game.Rules;

/// <summary>
/// The game's fixed limits, in one place: the profile's clamps, the screens, the battle set-up, the tables'
/// checks and the balance lab all read them here.
/// </summary>
public static class GameRules
{
    /// <summary>The last level; winning it unlocks nothing further.</summary>
    public const int LastLevel = 99;

    /// <summary>The cannon rows of the upgrade table: the first is what a new profile holds.</summary>
    public const int FirstCannon = 1001;
    public const int LastCannon = 1030;

    /// <summary>The armour rows of the upgrade table: the first is what a new profile holds.</summary>
    public const int FirstArmour = 2001;
    public const int LastArmour = 2030;

    /// <summary>The skins of the shop, "Skin1".."Skin9": the profile keeps an owned flag for each.</summary>
    public const int FirstSkin = 1;
    public const int LastSkin = 9;

    /// <summary>The daily sign-in pays this many claims, then starts its cycle again.</summary>
    public const int SignInClaims = 7;

    /// <summary>A level's row in the level table is its number plus this.</summary>
    public const int LevelRowOffset = 100;

    /// <summary>The level table's row id of <paramref name="level"/>.</summary>
    public static int LevelRowId(int level) => level + LevelRowOffset;

    public static bool IsLevel(int level) => level is >= 1 and <= LastLevel;
    public static bool IsCannon(int id) => id is >= FirstCannon and <= LastCannon;
    public static bool IsArmour(int id) => id is >= FirstArmour and <= LastArmour;
}
