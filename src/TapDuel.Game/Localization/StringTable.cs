using TapDuel.Engine.Content;
using TapDuel.Engine.Diagnostics;

namespace TapDuel.Game.Localization;

/// <summary>
/// Every text a player reads, in the chosen language. The game's own texts stay Chinese in code, templates and
/// tests; each label passes its Chinese text through <see cref="Translate"/> when it is set (see
/// <see cref="Text.Shown"/>). The other languages are the string files the game ships (<see cref="LanguageCatalog"/>):
/// exact texts, and patterns for composed labels ("第{0}关" → "Level {0}"), whose holes take what the game put
/// there, itself translated when it is a known text. Table texts (monster names and descriptions) come from the
/// tables' language columns as loaded (<see cref="TableTexts"/>), so a hot update of a table updates them too.
/// A Chinese text with no form in the language (nor in its fallback) shows as it is and is remembered in
/// <see cref="Missing"/>.
/// </summary>
public sealed class StringTable : ITextTable
{
    /// <summary>A source text longer than this is shown as it is, untranslated (no key is that long).</summary>
    const int MaxSourceLength = 4 * TextPattern.MaxLength;

    readonly Dictionary<string, Language> byCode;
    readonly HashSet<string> missing = new(StringComparer.Ordinal);
    readonly DevLog? log;
    Language current;

    StringTable(List<Language> languages, DevLog? log)
    {
        Languages = languages;
        byCode = languages.ToDictionary(l => l.Code, StringComparer.Ordinal);
        current = languages[0];
        this.log = log;
    }

    int languageVersion;

    /// <summary>Changes when the language does and when <see cref="TablesVersion"/> does (the tables loaded).</summary>
    public int Version => languageVersion + (TablesVersion?.Invoke() ?? 0);

    /// <summary>The shipped languages, Chinese first.</summary>
    public IReadOnlyList<Language> Languages { get; }

    public bool Ships(string code) => byCode.ContainsKey(code);

    /// <summary>The code of the language shown ("zh" shows the texts as they are).</summary>
    public string Language
    {
        get => current.Code;
        set
        {
            if (value == current.Code) return;
            current = byCode.TryGetValue(value, out var language) ? language : throw new ArgumentException($"no language '{value}' (shipped: {string.Join(", ", byCode.Keys)})");
            languageVersion++;
        }
    }

    /// <summary>The language shown now.</summary>
    public Language Current => current;

    /// <summary>Chinese texts with no form in the language shown, in the order first met.</summary>
    public IReadOnlyCollection<string> Missing => missing;

    /// <summary>The table of the running game (the services' text table).</summary>
    public static StringTable? Of(Runtime runtime) => runtime.Services.Texts as StringTable;

    /// <summary>The languages of the packaged data; a folder without string files (a test's own content) still runs in Chinese.</summary>
    public static StringTable Load(ResourceStore resources, DevLog? log) => new(LanguageCatalog.Load(resources.Root, log), log);

    /// <summary>A table from string files' texts by code, checked as at load.</summary>
    public static StringTable FromFiles(IEnumerable<(string Code, string? Json)> files, DevLog? log = null) => new(LanguageCatalog.Build(files, log), log);

    /// <summary>A table cell in a language for a Chinese table text ("NameEn" for a monster's "Name"), or null;
    /// set by the game to read its loaded tables.</summary>
    public Func<Language, string, string?>? TableTexts { get; set; }

    /// <summary>A number that only grows, and grows when the tables behind <see cref="TableTexts"/> change, so a
    /// label set before they loaded is translated again once they have.</summary>
    public Func<int>? TablesVersion { get; set; }

    public string Translate(string source)
    {
        if (current.Code == LanguageCatalog.Source || source.Length == 0 || source.Length > MaxSourceLength || !HasChinese(source)) return source;
        if (TryTranslate(current, source, out var shown)) return shown;
        if (missing.Add(source)) log?.Warning($"No {current.Name} ({current.Code}) form for \"{source}\".");
        return source;
    }

    /// <summary>The form in a language (or its fallback), whatever the language shown now; false when there is none.</summary>
    public bool TryTranslate(string language, string source, out string shown) =>
        TryTranslate(byCode.TryGetValue(language, out var l) ? l : throw new ArgumentException($"no language '{language}'"), source, out shown);

    bool TryTranslate(Language language, string source, out string shown)
    {
        if (TryOwn(language, source, out shown)) return true;
        if (language.Fallback is { } code && code != language.Code && byCode.TryGetValue(code, out var fallback) && fallback.Code != LanguageCatalog.Source)
            return TryOwn(fallback, source, out shown);
        return false;
    }

    bool TryOwn(Language language, string source, out string shown)
    {
        if (!HasChinese(source) || language.Code == LanguageCatalog.Source)
        {
            shown = source;
            return true;
        }
        if (language.Texts.TryGetValue(source, out shown!)) return true;
        if (TableTexts?.Invoke(language, source) is { Length: > 0 } fromTable)
        {
            shown = fromTable;
            return true;
        }
        foreach (var pattern in language.Patterns)
        {
            if (pattern.Match(source) is not { } holes) continue;
            var whole = true;
            for (var i = 0; i < holes.Length && whole; i++)
            {
                if (TryTranslate(language, holes[i], out var part)) holes[i] = part;
                else whole = false;
            }
            if (!whole) continue;
            try
            {
                shown = pattern.Format(language.Formatter, holes);
                return true;
            }
            catch (Exception e) when (e is Jeffijoe.MessageFormat.MessageFormatterException or FormatException or ArgumentException)
            {
                // Checked at load with sample holes; a hole's actual text can still trip a plural form (no number).
                log?.Warning($"{LanguageCatalog.Folder}/{language.Code}.json: pattern \"{pattern.Key}\" does not format \"{source}\" ({e.Message}).");
            }
        }
        shown = source;
        return false;
    }

    public static bool HasChinese(string text)
    {
        foreach (var c in text)
            if (c >= 0x2E80) return true;
        return false;
    }
}
