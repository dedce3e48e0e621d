using System.Text;

namespace TapDuel.Game.HotUpdates;

/// <summary>
/// The names a version file may give its categories and files. They become paths in the data folder, so
/// anything that could lead outside it, or mean something else on another system, is refused on every
/// system: a release that works on Linux must not break a Windows or macOS player.
/// </summary>
public static class EntryName
{
    // Windows opens these devices for any folder and any extension ("nul.txt", "Com1.bytes"); the
    // superscript digits count as digits there.
    static readonly HashSet<string> DeviceNames = new(
        ["CON", "PRN", "AUX", "NUL", "CONIN$", "CONOUT$",
         ..Numbered("COM"), ..Numbered("LPT")],
        StringComparer.OrdinalIgnoreCase);

    static IEnumerable<string> Numbered(string stem) => "123456789¹²³".Select(d => stem + d);

    /// <summary>Why <paramref name="name"/> is refused as a file or category name, or null when it is fine.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "it is empty";
        if (name[0] == '/') return "it is rooted";
        foreach (var c in name)
        {
            if (char.IsControl(c)) return "it holds a control character";
            if (c == '\\') return "it holds a backslash";
            if (c == ':') return "it holds a colon";
            // These would end the server address's path or be read as an escape, and fetch some other file.
            if (c is '?' or '#' or '%') return $"it holds '{c}'";
            // Windows has no file of such a name.
            if (c is '<' or '>' or '"' or '|' or '*') return $"it holds '{c}'";
        }
        foreach (var segment in name.Split('/'))
        {
            if (segment.Length == 0) return "it holds an empty folder name";
            if (segment is "." or "..") return $"it holds \"{segment}\"";
            // Windows drops them, so "a." and "a " are the file "a".
            if (segment[^1] is '.' or ' ') return $"\"{segment}\" ends in a {(segment[^1] == '.' ? "dot" : "space")}";
            if (DeviceNames.Contains(segment.Split('.')[0].TrimEnd(' '))) return $"\"{segment}\" is a device on Windows";
        }
        return null;
    }

    /// <summary>
    /// The form under which Windows and macOS find a path: case and Unicode composition do not tell two files
    /// apart there, so two paths with the same key are one file.
    /// </summary>
    public static string Key(string path)
    {
        try
        {
            return path.Normalize(NormalizationForm.FormC).ToUpperInvariant();
        }
        catch (ArgumentException)
        {
            return path.ToUpperInvariant(); // a lone surrogate: nothing to compose
        }
    }
}
