using System.Globalization;
using System.Xml;

namespace TapDuel.Tools.Art;

/// <summary>The pixel size an SVG asks for through its root width/height attributes.</summary>
public static class SvgSize
{
    public static (int Width, int Height) Read(string svgPath)
    {
        try
        {
            return ReadRoot(svgPath);
        }
        catch (XmlException e)
        {
            throw new InvalidDataException($"{svgPath}: {e.Message}", e);
        }
    }

    static (int Width, int Height) ReadRoot(string svgPath)
    {
        using var reader = XmlReader.Create(svgPath, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore });
        reader.MoveToContent();
        if (reader.LocalName != "svg")
            throw new InvalidDataException($"{svgPath}: root element is <{reader.LocalName}>, not <svg>");
        var size = (Parse(svgPath, reader.GetAttribute("width"), "width"),
                    Parse(svgPath, reader.GetAttribute("height"), "height"));
        // Read to the end so malformed XML is reported here, by file name, before the renderer sees it.
        while (reader.Read())
        {
        }
        return size;
    }

    static int Parse(string svgPath, string? value, string name)
    {
        var text = value?.Trim();
        if (text != null && text.EndsWith("px", StringComparison.Ordinal))
            text = text[..^2];
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int pixels) || pixels <= 0)
            throw new InvalidDataException($"{svgPath}: the root {name} must be a whole number of pixels, got \"{value}\"");
        return pixels;
    }
}
