using System.Globalization;

namespace TapDuel.Game.Screens;

/// <summary>Numbers as the screens write them: invariant culture, plain integers, and tenfold table values.</summary>
public static class LabelNumber
{
    /// <summary>Ten times a table value, as <see cref="Stat"/> writes it: 0.58 shows "5.8", 0.047 shows "0.5".</summary>
    public static string TimesTen(float value) => Stat(value * 10f);

    /// <summary>
    /// The one format of every stat a player reads: at most one decimal, rounded half away from zero, no
    /// trailing zero, so single-precision artefacts ("6.8000001") never reach the screen.
    /// </summary>
    public static string Stat(float value)
    {
        if (!float.IsFinite(value)) return Missing;
        // Through decimal, a float keeps the digits it was written with (0.45f rounds up, not down).
        var rounded = Math.Abs(value) < 1e15f
            ? (double)Math.Round((decimal)value, 1, MidpointRounding.AwayFromZero)
            : Math.Round(value);
        return rounded == 0 ? "0" : rounded.ToString("0.#", CultureInfo.InvariantCulture);
    }

    public static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shown in place of a value whose table row is missing.</summary>
    public const string Missing = "--";
}
