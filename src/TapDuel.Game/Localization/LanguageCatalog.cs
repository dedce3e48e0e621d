using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Storage;

namespace TapDuel.Game.Localization;

/// <summary>
/// The languages the game ships, found from the string files under Strings/ in the packaged data: every
/// CODE.json is a language, so adding one is adding a file. The game's own texts are Chinese ("zh"), which
/// is always there (its file gives only its name and fonts). A file that cannot be used (not a regular file,
/// over <see cref="MaxFileBytes"/>, not valid JSON, no name) is left out with one log line; within a good
/// file, each text or pattern that fails its check is refused alone with one line, and its label shows the
/// Chinese original (or the fallback language's form).
/// </summary>
public static partial class LanguageCatalog
{
    public const string Folder = "Strings";
    public const string Source = "zh";
    public const int MaxFileBytes = 1 << 20;
    static readonly string[] SourceFonts = ["DroidSansFallbackFull.ttf"];

    /// <summary>The codes of the string files in a packaged data folder, without reading them (for the command line).</summary>
    public static IReadOnlyList<string> ShippedCodes(string packagedRoot)
    {
        var dir = Path.Combine(packagedRoot, Folder);
        var codes = new SortedSet<string>(StringComparer.Ordinal) { Source };
        if (Directory.Exists(dir))
            foreach (var file in Directory.EnumerateFiles(dir, "*.json"))
                if (Code().IsMatch(Path.GetFileNameWithoutExtension(file))) codes.Add(Path.GetFileNameWithoutExtension(file));
        return codes.ToList();
    }

    /// <summary>Every usable language of the packaged data folder, Chinese first, the others by code.</summary>
    public static List<Language> Load(string packagedRoot, DevLog? log)
    {
        var files = new List<(string Code, string? Json)>();
        var dir = Path.Combine(packagedRoot, Folder);
        if (Directory.Exists(dir))
        {
            foreach (var path in Directory.EnumerateFiles(dir, "*.json").Order(StringComparer.Ordinal))
            {
                var code = Path.GetFileNameWithoutExtension(path);
                var relative = Folder + "/" + Path.GetFileName(path);
                if (!Code().IsMatch(code))
                {
                    log?.Warning($"{relative}: left out: a language's file is named by its lower-case code (en.json, pt-br.json).");
                    continue;
                }
                files.Add((code, Read(path, relative, log)));
            }
        }
        return Build(files, log);
    }

    /// <summary>Languages from file texts by code (a null text: the file could not be read); the checks of <see cref="Load"/>.</summary>
    public static List<Language> Build(IEnumerable<(string Code, string? Json)> files, DevLog? log)
    {
        var languages = new List<Language>();
        Language? source = null;
        foreach (var (code, json) in files)
        {
            if (json == null) continue;
            var relative = Folder + "/" + code + ".json";
            var file = Parse(json, relative, log);
            if (file == null) continue;
            if (code == Source)
            {
                source = new Language(Source, file.Name!, file.Fonts ?? [], null, Source, new(), new());
                continue;
            }
            languages.Add(Compile(code, file, relative, log));
        }
        languages.Sort((a, b) => string.CompareOrdinal(a.Code, b.Code));
        languages.Insert(0, source ?? new Language(Source, "中文", SourceFonts, null, Source, new(), new()));
        foreach (var language in languages)
            if (language.Fallback is { } f && (f == language.Code || languages.All(l => l.Code != f)))
                log?.Warning($"{Folder}/{language.Code}.json: its fallback \"{f}\" is not another shipped language; the Chinese original shows where it has no form.");
        return languages;
    }

    static string? Read(string path, string relative, DevLog? log)
    {
        try
        {
            // The shared reader: a FIFO, a device or a link to one is refused without being waited on.
            var bytes = RegularFile.ReadAllBytes(path, MaxFileBytes);
            if (bytes.Length == 0)
            {
                log?.Warning($"{relative}: left out: empty.");
                return null;
            }
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            log?.Warning($"{relative}: left out: cannot be read ({e.Message}).");
            return null;
        }
    }

    static LanguageFile? Parse(string json, string relative, DevLog? log)
    {
        LanguageFile? file;
        try
        {
            file = JsonSerializer.Deserialize(json, LanguageFileJson.Default.LanguageFile);
        }
        catch (JsonException e)
        {
            log?.Warning($"{relative}: left out: not a valid string file ({e.Message}).");
            return null;
        }
        if (file == null || string.IsNullOrWhiteSpace(file.Name) || file.Name.Length > 40)
        {
            log?.Warning($"{relative}: left out: it needs \"name\", the language's own name.");
            return null;
        }
        return file;
    }

    static Language Compile(string code, LanguageFile file, string relative, DevLog? log)
    {
        var plurals = file.Plurals ?? code;
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in file.Texts ?? [])
        {
            if (key.Length > TextPattern.MaxLength || value.Length > TextPattern.MaxLength)
                log?.Warning($"{relative}: text \"{Clip(key)}\" refused: longer than {TextPattern.MaxLength} characters; the Chinese shows.");
            else if (value.Length == 0)
                log?.Warning($"{relative}: text \"{Clip(key)}\" refused: empty; the Chinese shows.");
            else texts[key] = value;
        }
        var patterns = new List<TextPattern>();
        var language = new Language(code, file.Name!, file.Fonts ?? [], file.Fallback, plurals, texts, patterns);
        foreach (var (key, value) in file.Patterns ?? [])
        {
            if (TextPattern.TryCreate(key, value, language.Formatter, out var problem) is { } pattern) patterns.Add(pattern);
            else log?.Warning($"{relative}: pattern \"{Clip(key)}\" → \"{Clip(value)}\" refused: {problem}; the Chinese shows.");
        }
        patterns.Sort((a, b) => b.FixedLength.CompareTo(a.FixedLength));
        return language;
    }

    static string Clip(string text) => text.Length <= 40 ? text : text[..40] + "…";

    [GeneratedRegex("^[a-z]{2,3}(-[a-z0-9]{2,8})*$")]
    private static partial Regex Code();
}
