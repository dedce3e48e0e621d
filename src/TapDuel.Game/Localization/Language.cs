using System.Globalization;
using Jeffijoe.MessageFormat;

namespace TapDuel.Game.Localization;

/// <summary>A language the game ships: its code (the string file's name), its own name, the fonts its letters
/// need, the language it falls back to, and its texts and patterns as they passed the checks at load.</summary>
public sealed class Language
{
    internal Language(string code, string name, IReadOnlyList<string> fonts, string? fallback, string plurals,
        Dictionary<string, string> texts, List<TextPattern> patterns)
    {
        Code = code;
        Name = name;
        Fonts = fonts;
        Fallback = fallback;
        Texts = texts;
        Patterns = patterns;
        Formatter = new MessageFormatter(true, Culture(plurals));
    }

    public string Code { get; }

    /// <summary>The language's name in its own script ("English", "中文"), as the settings list it.</summary>
    public string Name { get; }

    /// <summary>Font files under Fonts/ that its letters need beyond the game's Latin font, in the order glyphs are looked for.</summary>
    public IReadOnlyList<string> Fonts { get; }

    /// <summary>The language whose form shows where this one has none (before the Chinese original); null for none.</summary>
    public string? Fallback { get; }

    internal Dictionary<string, string> Texts { get; }

    /// <summary>Longest fixed text first, so the most specific pattern wins.</summary>
    internal List<TextPattern> Patterns { get; }

    internal MessageFormatter Formatter { get; }

    /// <summary>The column suffix of its table texts: "NameEn" for "en", "NamePtBr" for "pt-br".</summary>
    public string ColumnSuffix => string.Concat(Code.Split('-').Select(p => p.Length == 0 ? "" : char.ToUpperInvariant(p[0]) + p[1..]));

    internal static CultureInfo Culture(string code)
    {
        try
        {
            return CultureInfo.GetCultureInfo(code);
        }
        catch (CultureNotFoundException)
        {
            // Plural rules fall back to "other" for a code the runtime does not know.
            return CultureInfo.InvariantCulture;
        }
    }

    public override string ToString() => $"{Code} ({Name})";
}
