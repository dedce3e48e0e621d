using System.Globalization;
using TapDuel.Game.DataFiles;

namespace TapDuel.Game.HotUpdates;

/// <summary>The numbers of the version files, read in the invariant culture; a bad one throws a <see cref="FormatException"/> naming it.</summary>
public static class VersionNumbers
{
    /// <summary>
    /// The big version of an "info.txt": one decimal number, white space and a byte-order mark allowed. "NaN"
    /// and "Infinity" are refused: stored, they would stop every later update.
    /// </summary>
    public static float ParseBigVersion(string text, string? what = null) =>
        ParseVersion(text.TrimStart('\uFEFF'), what ?? HotUpdateCfg.BigVersionFileName);

    /// <summary>A finite decimal number.</summary>
    public static float ParseVersion(string text, string what)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)) return value;
        throw new FormatException($"{what}: {Quoted(text)} is not a finite number");
    }

    /// <summary>A decimal signed 32-bit integer.</summary>
    public static int ParseSize(string text, string what)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
        throw new FormatException($"{what}: {Quoted(text)} is not a whole number");
    }

    /// <summary>Enough of a bad value to recognise it in one log line.</summary>
    static string Quoted(string text)
    {
        var clean = new string(text.Trim().Select(c => char.IsControl(c) ? ' ' : c).ToArray());
        return "\"" + (clean.Length > 40 ? clean[..40] + "…" : clean) + "\"";
    }
}
