using System.CommandLine.Parsing;
using System.Globalization;

namespace TapDuel.Cli;

/// <summary>Option value readers whose errors name the option and the value, in invariant culture.</summary>
public static class Values
{
    /// <summary>The value's text, or null after reporting that the option has none.</summary>
    static string? Text(ArgumentResult r, string option)
    {
        if (r.Tokens.Count > 0) return r.Tokens[^1].Value;
        r.AddError($"{option} needs a value.");
        return null;
    }

    /// <summary>A whole number of at least <paramref name="min"/>.</summary>
    public static Func<ArgumentResult, int?> Int(string option, int min = int.MinValue) => r =>
    {
        if (Text(r, option) is not { } text) return null;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= min) return v;
        r.AddError(min == int.MinValue ? $"{option} needs a whole number, not '{text}'." : $"{option} needs a whole number of {min} or more, not '{text}'.");
        return null;
    };

    /// <summary>A finite number of seconds above 0 (or also 0).</summary>
    public static Func<ArgumentResult, float?> Seconds(string option, bool allowZero) => r =>
    {
        if (Text(r, option) is not { } text) return null;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && (v > 0 || (allowZero && v == 0))) return v;
        r.AddError($"{option} needs a number of seconds{(allowZero ? "" : " above 0")}, not '{text}'.");
        return null;
    };

    /// <summary>One of a fixed list of words, as written.</summary>
    public static Func<ArgumentResult, string?> OneOf(string option, params string[] words) => r =>
    {
        if (Text(r, option) is not { } text) return null;
        if (words.Contains(text, StringComparer.Ordinal)) return text;
        r.AddError($"{option} must be one of {string.Join(", ", words)}, not '{text}'.");
        return null;
    };
}
