using System.Globalization;

namespace TapDuel.Game.Config.Schema;

/// <summary>The values a number column may hold, as a bound below and one above, each inclusive or not.</summary>
public sealed class NumberRange
{
    readonly double? min, max;
    readonly bool minIncluded, maxIncluded;

    NumberRange(double? min, bool minIncluded, double? max, bool maxIncluded) =>
        (this.min, this.minIncluded, this.max, this.maxIncluded) = (min, minIncluded, max, maxIncluded);

    /// <summary>Any value of the type (a float must still be finite).</summary>
    public static readonly NumberRange Any = new(null, false, null, false);

    public static NumberRange AtLeast(double min) => new(min, true, null, false);

    public static NumberRange Above(double min) => new(min, false, null, false);

    public static NumberRange Between(double min, double max) => new(min, true, max, true);

    public bool Holds(double value) =>
        (min is not { } lo || (minIncluded ? value >= lo : value > lo)) &&
        (max is not { } hi || (maxIncluded ? value <= hi : value < hi));

    /// <summary>The rule as written for <paramref name="column"/>: "Gold ≥ 0", "Hp > 0", "LV 1..30".</summary>
    public string Describe(string column)
    {
        if (min is { } lo && max is { } hi) return $"{column} {N(lo)}..{N(hi)}";
        if (min is { } low) return $"{column} {(minIncluded ? "≥" : ">")} {N(low)}";
        if (max is { } high) return $"{column} {(maxIncluded ? "≤" : "<")} {N(high)}";
        return "";
    }

    static string N(double value) => value.ToString(CultureInfo.InvariantCulture);
}
