using System.Diagnostics.CodeAnalysis;
using System.Xml;
using TapDuel.Game.Config.Format;

namespace TapDuel.Game.HotUpdates;

/// <summary>
/// One copy of a version file as its entries, by Name, in document order (categories in order, files in order
/// within each). Reading refills the table; an error (a missing or non-numeric attribute, a repeated name, a
/// comment among the files) is thrown, and the entries read before it stay. An entry whose path is refused
/// (<see cref="EntryName"/>), or would be another entry's file or folder on Windows or macOS, is skipped with
/// one log line and noted in <see cref="Skipped"/>, on every system alike.
/// </summary>
public sealed class VersionTable
{
    readonly OrderedDictionary<string, HotUpdate.ABInfo> entries = new();
    // By EntryName.Key: the entries' paths (to their spelling) and the folders they sit in (to an entry inside).
    readonly Dictionary<string, string> files = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> folders = new(StringComparer.Ordinal);
    readonly List<(string Path, string Problem)> skipped = new();

    public int Count => entries.Count;

    public OrderedDictionary<string, HotUpdate.ABInfo>.KeyCollection Keys => entries.Keys;

    public OrderedDictionary<string, HotUpdate.ABInfo>.ValueCollection Values => entries.Values;

    public HotUpdate.ABInfo this[string name] => entries[name];

    public bool TryGetValue(string name, [MaybeNullWhen(false)] out HotUpdate.ABInfo entry) => entries.TryGetValue(name, out entry);

    /// <summary>The entries skipped by the last read, with why.</summary>
    public IReadOnlyList<(string Path, string Problem)> Skipped => skipped;

    public void Clear()
    {
        entries.Clear();
        files.Clear();
        folders.Clear();
        skipped.Clear();
    }

    /// <summary>
    /// Adds an entry, or skips it (false, logged) when its path means another entry's file or folder where
    /// case and Unicode composition do not count. A Name already listed is an error: the Name is the table's key.
    /// </summary>
    public bool Add(HotUpdate.ABInfo entry)
    {
        if (entries.ContainsKey(entry.name)) throw new InvalidDataException($"the Name \"{entry.name}\" is listed twice");
        if (Clash(entry.path) is { } problem)
        {
            Skip(entry.path, problem);
            return false;
        }
        entries.Add(entry.name, entry);
        files.Add(EntryName.Key(entry.path), entry.path);
        for (var slash = entry.path.IndexOf('/'); slash > 0; slash = entry.path.IndexOf('/', slash + 1))
            folders.TryAdd(EntryName.Key(entry.path[..slash]), entry.path);
        return true;
    }

    string? Clash(string path)
    {
        var key = EntryName.Key(path);
        if (files.TryGetValue(key, out var other)) return $"it differs from \"{other}\" only in case or composition: one file on Windows and macOS";
        if (folders.TryGetValue(key, out other)) return $"it is a folder of \"{other}\"";
        for (var slash = path.IndexOf('/'); slash > 0; slash = path.IndexOf('/', slash + 1))
            if (files.TryGetValue(EntryName.Key(path[..slash]), out other)) return $"its folder \"{path[..slash]}\" is the file \"{other}\"";
        return null;
    }

    void Skip(string path, string problem)
    {
        skipped.Add((path, problem));
        GameLog.Warning(HotUpdate.LOG_FLAG + $"Skipped the entry \"{Printable(path)}\": {problem}.");
    }

    /// <summary>A version file's text read into a new table (a byte-order mark is let through); throws as <see cref="Read"/> does.</summary>
    public static VersionTable Parse(string text)
    {
        var table = new VersionTable();
        table.Read(SafeXml.Parse(text));
        return table;
    }

    /// <summary>Refills the table from a parsed version file: every file element of every category under the "Assets" document element.</summary>
    public void Read(XmlDocument? doc)
    {
        if (doc == null) return;
        Clear();
        var root = new CustomXmlNode(doc.SelectSingleNode("Assets"));
        foreach (var child in root.Children) ReadCategory(child);
    }

    /// <summary>Adds the file elements of one category. A category or file name that could leave the data folder is skipped with one log line.</summary>
    public void ReadCategory(CustomXmlNode? category)
    {
        if (category?.CurrentNode == null) return;
        var categoryName = category.CurrentNode.Name;
        var prefix = categoryName + "/";
        var categoryProblem = category.CurrentNode is XmlElement ? EntryName.Problem(categoryName) : null;
        foreach (var child in category.Children)
        {
            // Layout kept by xml:space="preserve" carries nothing; a comment or text here still is an error.
            if (child.CurrentNode is XmlWhitespace or XmlSignificantWhitespace) continue;
            var info = new HotUpdate.ABInfo();
            info.name = child.GetAttribute("Name") ?? throw new InvalidDataException($"a file element under <{categoryName}> has no Name");
            info.path = prefix + info.name;
            var problem = categoryProblem != null ? "its category: " + categoryProblem : EntryName.Problem(info.name) is { } p ? "its name: " + p : null;
            if (problem != null)
            {
                Skip(info.path, problem);
                continue;
            }
            info.version = VersionNumbers.ParseVersion(Required(child, "Version", info.name), $"the Version of \"{info.name}\"");
            info.Length = VersionNumbers.ParseSize(Required(child, "Size", info.name), $"the Size of \"{info.name}\"");
            info.size = info.Length;
            info.Hash = ParseHash(child.GetAttribute("Hash"), info.name);
            Add(info);
        }
    }

    static string Required(CustomXmlNode node, string attribute, string name) =>
        node.GetAttribute(attribute) ?? throw new InvalidDataException($"\"{name}\" has no {attribute}");

    static string? ParseHash(string? hash, string name)
    {
        if (hash == null) return null;
        if (hash.Length != 64 || !hash.All(char.IsAsciiHexDigit))
            throw new InvalidDataException($"the Hash of \"{name}\" is not 64 hex digits");
        return hash.ToLowerInvariant();
    }

    static string Printable(string s) => new(s.Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
