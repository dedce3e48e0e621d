using System.Xml;

namespace TapDuel.Game.HotUpdates;

public partial class HotUpdate
{
    /// <summary>
    /// Refills <paramref name="dir"/> from a parsed version file: every file element of every category under
    /// the "Assets" document element, in document order. Errors (a missing or non-numeric attribute, a
    /// repeated name, a comment among the files) are thrown; the entries read before them stay.
    /// </summary>
    public static void SaveXmlToDir(XmlDocument? doc, OrderedDictionary<string, ABInfo>? dir)
    {
        if (doc == null) return;
        dir ??= new OrderedDictionary<string, ABInfo>();
        dir.Clear();
        var root = new CustomXmlNode(doc.SelectSingleNode("Assets"));
        foreach (var child in root.Children) LoadKindOfFile(child, dir);
    }

    /// <summary>
    /// Adds the file elements of one category. A category or file name that could leave the data folder is
    /// skipped with one log line.
    /// </summary>
    public static void LoadKindOfFile(CustomXmlNode? CustomRoot, OrderedDictionary<string, ABInfo> dir)
    {
        if (CustomRoot?.CurrentNode == null) return;
        var category = CustomRoot.CurrentNode.Name;
        var prefix = category + "/";
        var categoryProblem = CustomRoot.CurrentNode is XmlElement ? EntryName.Problem(category) : null;
        foreach (var child in CustomRoot.Children)
        {
            // Layout kept by xml:space="preserve" carries nothing; a comment or text here still is an error.
            if (child.CurrentNode is XmlWhitespace or XmlSignificantWhitespace) continue;
            var info = new ABInfo();
            info.name = child.GetAttribute("Name") ?? throw new InvalidDataException($"a file element under <{category}> has no Name");
            info.path = prefix + info.name;
            var problem = categoryProblem != null ? "its category " + categoryProblem : EntryName.Problem(info.name);
            if (problem != null)
            {
                GameLog.Warning(LOG_FLAG + $"Skipped the entry \"{Printable(info.path)}\": {problem}.");
                continue;
            }
            info.version = ParseVersion(Required(child, "Version", info.name), $"the Version of \"{info.name}\"");
            info.size = ParseSize(Required(child, "Size", info.name), $"the Size of \"{info.name}\"");
            info.Hash = ParseHash(child.GetAttribute("Hash"), info.name);
            if (dir.ContainsKey(info.name)) throw new InvalidDataException($"the Name \"{info.name}\" is listed twice");
            dir.Add(info.name, info);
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
