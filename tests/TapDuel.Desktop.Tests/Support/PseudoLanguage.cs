using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace TapDuel.Desktop.Tests.Support;

/// <summary>
/// A pseudo-language made from the English string file: every letter accented, every text 30 % longer and in
/// brackets, so a label that clips, overflows or is not translated at all shows on every screen. Holes and
/// plural forms are kept (letters are changed only outside a message's argument parts).
/// </summary>
public static class PseudoLanguage
{
    public const string Code = "xx";
    public const string Name = "Ƥšéûđö";

    static readonly Dictionary<char, char> Accents = new()
    {
        ['a'] = 'á', ['e'] = 'é', ['i'] = 'í', ['o'] = 'ö', ['u'] = 'ü', ['c'] = 'ç', ['n'] = 'ñ', ['y'] = 'ý', ['s'] = 'š', ['z'] = 'ž',
        ['g'] = 'ĝ', ['h'] = 'ĥ', ['j'] = 'ĵ', ['w'] = 'ŵ', ['A'] = 'Å', ['E'] = 'É', ['I'] = 'Î', ['O'] = 'Ö', ['U'] = 'Û', ['C'] = 'Ç',
        ['N'] = 'Ñ', ['S'] = 'Š', ['Z'] = 'Ž', ['Y'] = 'Ý',
    };

    /// <summary>The string file of the pseudo-language, from the English one's text.</summary>
    public static string FromEnglish(string englishJson)
    {
        var english = JsonNode.Parse(englishJson)!.AsObject();
        var texts = new JsonObject();
        foreach (var (key, value) in english["texts"]!.AsObject()) texts[key] = Stretch(value!.GetValue<string>());
        var patterns = new JsonObject();
        foreach (var (key, value) in english["patterns"]!.AsObject()) patterns[key] = Stretch(value!.GetValue<string>());
        var file = new JsonObject
        {
            ["name"] = Name,
            ["fonts"] = new JsonArray(),
            ["plurals"] = "en",
            // Monster names and descriptions have no pseudo columns in the tables: they show in English.
            ["fallback"] = "en",
            ["texts"] = texts,
            ["patterns"] = patterns,
        };
        return file.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    /// <summary>"Level {0}" → "[Ĺévél {0} ~~~]": letters in text parts accented (brace depth even), padding for 30 %.</summary>
    public static string Stretch(string message)
    {
        var b = new StringBuilder("[");
        var depth = 0;
        foreach (var c in message)
        {
            if (c == '{') depth++;
            else if (c == '}') depth--;
            if (depth % 2 == 0 && c != '}' && Accents.TryGetValue(c, out var accented)) b.Append(accented);
            else b.Append(c);
        }
        b.Append(' ').Append('~', Math.Max(1, (int)Math.Ceiling(message.Length * 0.3) - 3)).Append(']');
        return b.ToString();
    }

    /// <summary>A copy of a packaged data folder with the pseudo-language's file added to its string files, and nothing else changed.</summary>
    public static string PackagedWithPseudo(string packaged, string into)
    {
        CopyTree(packaged, into);
        var strings = Path.Combine(into, TapDuel.Game.Localization.LanguageCatalog.Folder);
        File.WriteAllText(Path.Combine(strings, Code + ".json"), FromEnglish(File.ReadAllText(Path.Combine(strings, "en.json"))));
        return into;
    }

    static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
        foreach (var dir in Directory.EnumerateDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
