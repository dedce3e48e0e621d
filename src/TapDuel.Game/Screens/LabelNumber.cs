using System.Globalization;

namespace TapDuel.Game.Screens;

/// <summary>Numbers as the screens write them: invariant culture, plain integers, and tenfold table values.</summary>
public static class LabelNumber
{
    /// <summary>
    /// Ten times a table value, computed in single precision and written with at most 7 significant digits
    /// and no trailing zeros: 0.58 shows "5.8", not "5.7999997".
    /// </summary>
    public static string TimesTen(float value)
    {
        var product = (float)(value * 10f);
        return product.ToString("G7", CultureInfo.InvariantCulture);
    }

    public static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shown in place of a value whose table row is missing.</summary>
    public const string Missing = "--";
}
