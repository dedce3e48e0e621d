using System.Globalization;
using System.Text.RegularExpressions;
using Jeffijoe.MessageFormat;

namespace TapDuel.Game.Localization;

/// <summary>
/// A composed label: a key such as "第{0}关" that matches the shown Chinese text as a whole, with a hole for
/// each part the game fills in, and the form in another language, an ICU message ("Level {0}", or
/// "{1, plural, one {# file} other {# files}}" where a count decides the wording). A hole that holds a
/// whole number is passed as a number, so plural rules see it.
/// </summary>
public sealed partial class TextPattern
{
    /// <summary>A key or form longer than this is refused: no label is that long.</summary>
    public const int MaxLength = 400;

    static readonly TimeSpan MatchLimit = TimeSpan.FromMilliseconds(50);

    readonly Regex match;

    TextPattern(string key, string form, Regex match, int holes)
    {
        Key = key;
        Form = form;
        this.match = match;
        Holes = holes;
    }

    public string Key { get; }
    public string Form { get; }
    public int Holes { get; }

    /// <summary>How much fixed text the key has: longer keys are tried first, so "第{0}关解锁怪物！" wins over "第{0}关".</summary>
    public int FixedLength => Key.Length - 3 * Holes;

    /// <summary>The pattern, or null and why it is refused: a key with no fixed Chinese text, holes that are not
    /// {0}, {1}... each once, two holes side by side (no way to tell where one ends), or a form that does not
    /// format with the key's holes (unbalanced braces, a hole the key lacks).</summary>
    public static TextPattern? TryCreate(string key, string form, MessageFormatter formatter, out string? problem)
    {
        problem = null;
        if (key.Length > MaxLength || form.Length > MaxLength) problem = $"longer than {MaxLength} characters";
        else if (!StringTable.HasChinese(Hole().Replace(key, ""))) problem = "its key has no Chinese text of its own";
        else
        {
            var found = Hole().Matches(key).Select(m => m.Groups[1].Value).ToList();
            var expected = Enumerable.Range(0, found.Count).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToList();
            if (!found.Order(StringComparer.Ordinal).SequenceEqual(expected)) problem = "its key's holes are not {0}, {1}... each once";
            else if (key.Contains("}{", StringComparison.Ordinal)) problem = "two holes of its key touch";
            else if (key.Replace("{", "").Length != key.Length - found.Count || key.Replace("}", "").Length != key.Length - found.Count)
                problem = "its key has a brace that is not a hole";
            else
            {
                try
                {
                    // Numbers of every plural kind the common rules tell apart, so a form that lacks "other" fails now.
                    foreach (var sample in (ReadOnlySpan<string>)["0", "1", "2", "5", "12", "21"])
                        formatter.FormatMessage(form, Arguments(found.Select(_ => sample).ToArray()));
                }
                catch (Exception e) when (e is MessageFormatterException or ArgumentException or FormatException or KeyNotFoundException or InvalidOperationException)
                {
                    problem = "its form does not format with the key's holes: " + e.Message;
                }
            }
            if (problem == null)
            {
                var parts = Hole().Split(key);
                var regex = "^";
                for (var i = 0; i < parts.Length; i++)
                    regex += i % 2 == 0 ? Regex.Escape(parts[i]) : $"(?<h{parts[i]}>.+?)";
                return new TextPattern(key, form, new Regex(regex + "$", RegexOptions.CultureInvariant | RegexOptions.ExplicitCapture, MatchLimit), found.Count);
            }
        }
        return null;
    }

    /// <summary>The parts of <paramref name="source"/> in the holes, in hole order, or null when it does not match.</summary>
    public string[]? Match(string source)
    {
        Match m;
        try
        {
            m = match.Match(source);
        }
        catch (RegexMatchTimeoutException)
        {
            return null;
        }
        if (!m.Success) return null;
        var holes = new string[Holes];
        for (var i = 0; i < Holes; i++) holes[i] = m.Groups["h" + i.ToString(CultureInfo.InvariantCulture)].Value;
        return holes;
    }

    /// <summary>The form with the holes filled; whole numbers go in as numbers for the plural rules.</summary>
    public string Format(MessageFormatter formatter, string[] holes) => formatter.FormatMessage(Form, Arguments(holes));

    static Dictionary<string, object?> Arguments(string[] holes)
    {
        var args = new Dictionary<string, object?>(holes.Length, StringComparer.Ordinal);
        for (var i = 0; i < holes.Length; i++)
        {
            object value = holes[i];
            // Whole numbers only: a decimal ("6.8") stays text, so no culture turns its point into a comma.
            if (long.TryParse(holes[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole)) value = whole;
            args[i.ToString(CultureInfo.InvariantCulture)] = value;
        }
        return args;
    }

    [GeneratedRegex(@"\{(\d+)\}")]
    private static partial Regex Hole();
}
