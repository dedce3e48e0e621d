/*
 * Builds in memory the bytes of a release's two version files. AssetsXml groups the published
 * files by category into one XML element each, and InfoTxt gives the big version as a single line.
 * Both pass floats through Number, so the text does not depend on the machine's culture.
 */
using System.Globalization;
using System.Text;
using System.Xml;

namespace TapDuel.Tools.Content;

/// <summary>
/// Writes the two version files the game reads: "Assets.xml" (UTF-8 without a byte-order mark, categories in
/// first-seen order) and "info.txt" (the big version in invariant culture).
/// </summary>
public static class VersionFileWriter
{
    public static byte[] AssetsXml(IEnumerable<PublishedFile> files)
    {
        var settings = new XmlWriterSettings { Encoding = new UTF8Encoding(false), Indent = true, IndentChars = "  ", NewLineChars = "\n" };
        using var buffer = new MemoryStream();
        // This inner using must end before the newline is added: disposing the writer flushes its
        // buffered text to the stream and leaves the stream open.
        using (var xml = XmlWriter.Create(buffer, settings))
        {
            xml.WriteStartDocument();
            xml.WriteStartElement("Assets");
            foreach (var category in files.GroupBy(f => f.Category))
            {
                // The category becomes an element name, so it must be a valid XML name.
                xml.WriteStartElement(category.Key);
                foreach (var file in category)
                {
                    xml.WriteStartElement("File");
                    xml.WriteAttributeString("Name", file.Name);
                    xml.WriteAttributeString("Version", Number(file.Version));
                    xml.WriteAttributeString("Size", file.Size.ToString(CultureInfo.InvariantCulture));
                    xml.WriteAttributeString("Hash", file.Hash);
                    xml.WriteEndElement();
                }
                xml.WriteEndElement();
            }
            xml.WriteEndElement();
            xml.WriteEndDocument();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    public static byte[] InfoTxt(float bigVersion) => Encoding.UTF8.GetBytes(Number(bigVersion) + "\n");

    public static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
