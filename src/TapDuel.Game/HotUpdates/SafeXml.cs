using System.Xml;
using TapDuel.Engine.Storage;

namespace TapDuel.Game.HotUpdates;

/// <summary>
/// How version files are read: no DTDs, no resolver (a file can neither pull in other files nor expand
/// entities), at most <see cref="MaxBytes"/>, elements at most <see cref="MaxDepth"/> levels deep, and a
/// byte-order mark at the start is let through.
/// </summary>
public static class SafeXml
{
    /// <summary>A version file lists a few dozen files; anything near this size is not one.</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>The levels of a version file: the "Assets" list, a category, a file.</summary>
    public const int MaxDepth = 3;

    public static XmlReaderSettings ReaderSettings => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersFromEntities = 0,
        MaxCharactersInDocument = MaxBytes,
    };

    /// <summary>Parses a version file's text; throws <see cref="XmlException"/> when it is not well-formed, too long or too deep.</summary>
    public static XmlDocument Parse(string text)
    {
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        // A streaming pass first: the document's tree, and every walk over it, is only built for a shallow file.
        using (var scan = XmlReader.Create(new StringReader(text), ReaderSettings)) CheckDepth(scan);
        var doc = new XmlDocument { XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(text), ReaderSettings);
        doc.Load(reader);
        return doc;
    }

    /// <summary>Loads a document from a file path; throws on any failure (unreadable, too long, too deep, not well-formed).</summary>
    public static XmlDocument Load(string path) => Parse(RegularFile.ReadAllText(path, MaxBytes));

    static void CheckDepth(XmlReader reader)
    {
        while (reader.Read())
        {
            if (reader.NodeType != XmlNodeType.Element || reader.Depth < MaxDepth) continue;
            var line = reader is IXmlLineInfo info ? $" (line {info.LineNumber})" : "";
            throw new XmlException($"<{reader.Name}> is nested {reader.Depth + 1} levels deep{line}; a version file has {MaxDepth} (Assets, category, file)");
        }
    }
}
