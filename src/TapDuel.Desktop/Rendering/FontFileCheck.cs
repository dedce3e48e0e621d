using System.Buffers.Binary;

namespace TapDuel.Desktop.Rendering;

/// <summary>
/// A look at a font file's table directory before the rasteriser sees it. The rasteriser trusts the offsets it
/// finds and reads memory past the file's end for a truncated or forged one, which ends the process: no
/// exception can catch that. So the directory must describe tables that lie inside the file, the tables the
/// rasteriser reads must be there, and the fixed-size ones must be long enough.
/// </summary>
public static class FontFileCheck
{
    const uint TrueType = 0x00010000, AppleTrueType = 0x74727565 /* "true" */, OpenTypeCff = 0x4F54544F /* "OTTO" */;

    static readonly (string Tag, int MinLength)[] Required = [("cmap", 4), ("head", 54), ("hhea", 36), ("hmtx", 4), ("maxp", 6)];

    /// <summary>Why <paramref name="font"/> is not a font the rasteriser can be given, or null when it can.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return $"{font.Length} bytes are too few for a font";
        var version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version is not (TrueType or AppleTrueType or OpenTypeCff)) return "not a TrueType or OpenType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (tables == 0 || 12L + 16L * tables > font.Length) return "its table directory runs past the end of the file";
        var found = new Dictionary<string, uint>(StringComparer.Ordinal);
        for (var i = 0; i < tables; i++)
        {
            var record = font.Slice(12 + 16 * i, 16);
            var tag = string.Create(4, record[..4].ToArray(), (chars, bytes) => { for (var k = 0; k < 4; k++) chars[k] = (char)bytes[k]; });
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if ((long)offset + length > font.Length) return $"its table '{tag}' lies past the end of the file";
            found[tag] = length;
        }
        foreach (var (tag, min) in Required)
        {
            if (!found.TryGetValue(tag, out var length)) return $"it has no '{tag}' table";
            if (length < min) return $"its '{tag}' table is too short";
        }
        if (!(found.ContainsKey("glyf") && found.ContainsKey("loca")) && !found.ContainsKey("CFF ")) return "it has no glyph outlines";
        return null;
    }
}
