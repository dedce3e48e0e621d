/*
 * Holds a cannon and an armour row id as one value and converts it to and from the comma-separated
 * text that GearPlan takes for a single gear.
 */
using System.Globalization;
using TapDuel.Game.Rules;

namespace TapDuel.Tools.Balance;

/// <summary>The player's cannon and armour row ids.</summary>
public readonly record struct Gear(int Cannon, int Armour)
{
    /// <summary>What a new profile wears.</summary>
    public static readonly Gear Starting = new(GameRules.FirstCannon, GameRules.FirstArmour);

    /// <summary>"CANNON_ID,ARMOUR_ID", each inside its track (<see cref="GameRules.IsCannon"/>, <see cref="GameRules.IsArmour"/>).</summary>
    public static Gear? Parse(string text, out string error)
    {
        error = "";
        var parts = text.Split(',');
        // Digits only: NumberStyles.None refuses signs and spaces, so "1001, 2001" fails on its
        // second half. The track checks come last because they need both parsed ids.
        if (parts.Length == 2 &&
            int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var cannon) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var armour) &&
            GameRules.IsCannon(cannon) &&
            GameRules.IsArmour(armour))
            return new Gear(cannon, armour);
        error = $"'{text}' is no gear: CANNON_ID,ARMOUR_ID with the cannon in {GameRules.FirstCannon}..{GameRules.LastCannon} and the armour in {GameRules.FirstArmour}..{GameRules.LastArmour}";
        return null;
    }

    /// <summary>
    /// Writes the form Parse reads, culture-independent; GearPlan also shows it as the plan's name.
    /// </summary>
    public override string ToString() => Cannon.ToString(CultureInfo.InvariantCulture) + "," + Armour.ToString(CultureInfo.InvariantCulture);
}
