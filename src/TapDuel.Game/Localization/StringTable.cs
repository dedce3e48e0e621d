using System.Text.Json;
using System.Text.RegularExpressions;
using TapDuel.Engine.Content;
using TapDuel.Engine.Diagnostics;
using TapDuel.Game.Profile;

namespace TapDuel.Game.Localization;

/// <summary>
/// Every text a player reads, in the chosen language. The game's own texts stay Chinese in code, templates and
/// tests; each label passes its Chinese text through <see cref="Translate"/> when it is set (see
/// <see cref="Text.Shown"/>). The English forms live in "Strings/en" under the packaged resources: exact texts,
/// and patterns for composed labels ("第{0}关" → "Level {0}"), whose holes take what the game put there,
/// itself translated when it is a known text. Table texts (monster names and descriptions) come from the
/// tables' English columns as loaded (<see cref="TableTexts"/>), so a hot update of a table updates them too.
/// A Chinese text with no English form shows as it is and is remembered in <see cref="Missing"/>.
/// </summary>
public sealed partial class StringTable : ITextTable
{
    public const string ResourcePath = "Strings/en";

    readonly Dictionary<string, string> texts;
    readonly List<(Regex Match, string English)> patterns;
    readonly HashSet<string> missing = new(StringComparer.Ordinal);
    readonly DevLog? log;
    string language = "zh";

    StringTable(Dictionary<string, string> texts, List<(Regex, string)> patterns, DevLog? log)
    {
        this.texts = texts;
        this.patterns = patterns;
        this.log = log;
    }

    public int Version { get; private set; }

    /// <summary>"zh" (the texts as they are) or "en".</summary>
    public string Language
    {
        get => language;
        set
        {
            if (value == language) return;
            if (!PlayerSettings.Languages.Contains(value)) throw new ArgumentException($"no language '{value}' (zh or en)");
            language = value;
            Version++;
        }
    }

    /// <summary>Chinese texts asked for in English that have no English form, in the order first met.</summary>
    public IReadOnlyCollection<string> Missing => missing;

    /// <summary>The table of the running game (the services' text table).</summary>
    public static StringTable? Of(Runtime runtime) => runtime.Services.Texts as StringTable;

    public static StringTable Load(ResourceStore resources, DevLog? log)
    {
        // A packaged folder without the table (a test's own content) still runs: everything shows as it is.
        var json = resources.LoadText(ResourcePath);
        if (json != null) return Parse(json, log);
        return Parse("""{ "texts": {}, "patterns": {} }""", log);
    }

    public static StringTable Parse(string json, DevLog? log = null)
    {
        StringFile? file;
        try
        {
            file = JsonSerializer.Deserialize(json, StringFileJson.Default.StringFile);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{ResourcePath}: not a valid string table: {e.Message}");
        }
        if (file?.Texts == null || file.Patterns == null) throw new InvalidDataException($"{ResourcePath}: needs \"texts\" and \"patterns\"");
        var patterns = file.Patterns
            .OrderByDescending(p => p.Key.Replace("{0}", "").Replace("{1}", "").Length)
            .Select(p => (Compile(p.Key), p.Value))
            .ToList();
        return new StringTable(new Dictionary<string, string>(file.Texts, StringComparer.Ordinal), patterns, log);
    }

    /// <summary>The English column's cell for a Chinese table text, or null (set by the game to read its loaded tables).</summary>
    public Func<string, string?>? TableTexts { get; set; }

    public string Translate(string source)
    {
        if (language == "zh" || source.Length == 0 || !HasChinese(source)) return source;
        if (TryTranslate(source, out var english)) return english;
        if (missing.Add(source)) log?.Warning($"No English form for \"{source}\".");
        return source;
    }

    /// <summary>The English form, whatever the language shown now; false when there is none.</summary>
    public bool TryTranslate(string source, out string english)
    {
        if (!HasChinese(source))
        {
            english = source;
            return true;
        }
        if (texts.TryGetValue(source, out english!)) return true;
        if (TableTexts?.Invoke(source) is { Length: > 0 } fromTable)
        {
            english = fromTable;
            return true;
        }
        foreach (var (match, form) in patterns)
        {
            var m = match.Match(source);
            if (!m.Success) continue;
            var holes = new object[m.Groups.Count - 1];
            var whole = true;
            for (var i = 1; i < m.Groups.Count; i++)
            {
                var part = m.Groups[i].Value;
                if (TryTranslate(part, out var translated)) holes[i - 1] = translated;
                else whole = false;
            }
            if (!whole) continue;
            english = string.Format(System.Globalization.CultureInfo.InvariantCulture, form, holes);
            return true;
        }
        english = source;
        return false;
    }

    public static bool HasChinese(string text)
    {
        foreach (var c in text)
            if (c >= 0x2E80) return true;
        return false;
    }

    /// <summary>"第{0}关" matches "第12关" with 12 in the hole; the whole text must match.</summary>
    static Regex Compile(string pattern)
    {
        var parts = Hole().Split(pattern);
        var regex = "^";
        for (var i = 0; i < parts.Length; i++)
            regex += i % 2 == 0 ? Regex.Escape(parts[i]) : "(.+?)";
        return new Regex(regex + "$", RegexOptions.CultureInvariant);
    }

    [GeneratedRegex(@"\{(\d)\}")]
    private static partial Regex Hole();
}
