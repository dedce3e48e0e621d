namespace TapDuel.Game.HotUpdates;

/// <summary>
/// The names a version file may give its categories and files. They become paths in the data folder, so
/// anything that could lead outside it, or mean something else on another system, is refused.
/// </summary>
public static class EntryName
{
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
        }
        foreach (var segment in name.Split('/'))
        {
            if (segment.Length == 0) return "it holds an empty folder name";
            if (segment is "." or "..") return $"it holds \"{segment}\"";
        }
        return null;
    }
}
