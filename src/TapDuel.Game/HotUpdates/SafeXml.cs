using System.Xml;

namespace TapDuel.Game.HotUpdates;

/// <summary>
/// How version files are read: no DTDs, no resolver (a file can neither pull in other files nor expand
/// entities), at most <see cref="MaxBytes"/>, and a byte-order mark at the start is let through.
/// </summary>
public static class SafeXml
{
    /// <summary>A version file lists a few dozen files; anything near this size is not one.</summary>
    public const int MaxBytes = 1024 * 1024;

    public static XmlReaderSettings ReaderSettings => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersFromEntities = 0,
        MaxCharactersInDocument = MaxBytes,
    };

    /// <summary>Parses a version file's text; throws <see cref="XmlException"/> when it is not well-formed or too long.</summary>
    public static XmlDocument Parse(string text)
    {
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        var doc = new XmlDocument { XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(text), ReaderSettings);
        doc.Load(reader);
        return doc;
    }

    /// <summary>Loads a document from a file path; throws on any failure (unreadable, too long, not well-formed).</summary>
    public static XmlDocument Load(string path)
    {
        var doc = new XmlDocument { XmlResolver = null };
        using var reader = XmlReader.Create(path, ReaderSettings);
        doc.Load(reader);
        return doc;
    }
}
