using System.Globalization;

namespace TapDuel.Tools.Balance;

/// <summary>The player's cannon and armour row ids.</summary>
public readonly record struct Gear(int Cannon, int Armour)
{
    /// <summary>What a new profile wears.</summary>
    public static readonly Gear Starting = new(1001, 2001);

    /// <summary>"CANNON_ID,ARMOUR_ID", each inside its track (1001..1030, 2001..2030).</summary>
    public static Gear? Parse(string text, out string error)
    {
        error = "";
        var parts = text.Split(',');
        if (parts.Length == 2 &&
            int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var cannon) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var armour) &&
            cannon is >= TapDuel.Game.Screens.ZhanJiRule.HuoPaoFirstId and <= TapDuel.Game.Screens.ZhanJiRule.HuoPaoMaxId &&
            armour is >= TapDuel.Game.Screens.ZhanJiRule.JiJiaFirstId and <= TapDuel.Game.Screens.ZhanJiRule.JiJiaMaxId)
            return new Gear(cannon, armour);
        error = $"'{text}' is no gear: CANNON_ID,ARMOUR_ID with the cannon in 1001..1030 and the armour in 2001..2030";
        return null;
    }

    public override string ToString() => Cannon.ToString(CultureInfo.InvariantCulture) + "," + Armour.ToString(CultureInfo.InvariantCulture);
}
