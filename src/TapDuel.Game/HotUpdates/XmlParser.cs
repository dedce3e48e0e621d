using System.Xml;
using System.Xml.XPath;

namespace TapDuel.Game.HotUpdates;

/// <summary>Reads an XML file and keeps the wrapper of its selected root. Nothing in the game calls it.</summary>
public class XmlParser
{
    public CustomXmlNode? Root;

    /// <summary>
    /// Loads <paramref name="path"/> and sets <see cref="Root"/> to the first node matching the XPath
    /// <paramref name="rootname"/> (a wrapper of none when nothing matches). Any failure returns false and
    /// leaves <see cref="Root"/> as it was.
    /// </summary>
    public bool ReadData(string path, string rootname)
    {
        XmlNode? node;
        try
        {
            node = SafeXml.Load(path).SelectSingleNode(rootname);
        }
        catch (Exception e) when (e is XmlException or XPathException or IOException or UnauthorizedAccessException
                                      or ArgumentException or NotSupportedException or UriFormatException)
        {
            return false;
        }
        Root = new CustomXmlNode(node);
        return true;
    }
}
