/*
 * Builds the icon files byte by byte from one SVG. Write renders the drawing afresh at each pixel
 * size instead of shrinking one large picture, then hands the PNG streams to Ico and Icns, which
 * only wrap them in a container, and raw pixels to Bmp, which lays them out itself. The three
 * builders touch no files and keep no state; they size the output array exactly first and then
 * fill it at fixed offsets.
 */
using System.Buffers.Binary;

namespace TapDuel.Tools.Art;

/// <summary>
/// The game's icon in the forms each system wants, from one SVG: a PNG, a Windows .ico and a macOS .icns
/// (both holding PNG images, which every current version reads), and the 32-bit BMP that MonoGame's window
/// loads from the executable's resources.
/// </summary>
public static class IconFiles
{
    static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];
    /// <summary>
    /// Each four-character type tells the reader which pixel size to expect, so a type and its size
    /// must be changed together.
    /// </summary>
    static readonly (string Type, int Size)[] IcnsEntries = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)];
    const int BmpSize = 128;

    public static IReadOnlyList<string> Write(string svgPath, string outputDir)
    {
        Directory.CreateDirectory(outputDir);
        var png = new Dictionary<int, byte[]>();
        // Renders and encodes a size on first request and reuses it afterwards. Icon.png, the .ico
        // and the .icns ask for 14 images in total but share sizes such as 256, so 8 renders are
        // enough.
        byte[] Png(int size) => png.TryGetValue(size, out var b) ? b : png[size] = PngWriter.Encode(SvgRasterizer.Render(svgPath, size, size));

        var written = new List<string>();
        void Save(string name, byte[] bytes)
        {
            var path = Path.Combine(outputDir, name);
            File.WriteAllBytes(path, bytes);
            written.Add(path);
        }
        Save("Icon.png", Png(256));
        Save("Icon.ico", Ico(IcoSizes.Select(s => (s, Png(s))).ToList()));
        Save("Icon.icns", Icns(IcnsEntries.Select(e => (e.Type, Png(e.Size))).ToList()));
        // Rendered outside the cache, since the BMP needs pixels and the cache holds encoded PNG
        // bytes.
        Save("Icon.bmp", Bmp(SvgRasterizer.Render(svgPath, BmpSize, BmpSize)));
        return written;
    }

    /// <summary>An icon directory whose entries are PNG streams; a size of 256 is written as 0.</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        // A 6-byte directory header and 16 bytes per entry come before the image data: 7 images
        // put the first PNG at 6 + 112 = 118.
        var header = 6 + 16 * images.Count;
        var output = new byte[header + images.Sum(i => i.Png.Length)];
        var span = output.AsSpan();
        // The two bytes before this are reserved and stay zero; type 1 marks an icon.
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)images.Count);
        var offset = header;
        for (var i = 0; i < images.Count; i++)
        {
            var (size, data) = images[i];
            var entry = span[(6 + 16 * i)..];
            // Width and height have one byte each, so 256 does not fit and the format reads 0 as
            // 256.
            entry[0] = (byte)(size >= 256 ? 0 : size);
            entry[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)data.Length);
            // Offsets count from the start of the file, not from the end of the directory.
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            data.CopyTo(span[offset..]);
            offset += data.Length;
        }
        return output;
    }

    /// <summary>An Apple icon family: big-endian lengths that include each 8-byte header.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> images)
    {
        // The family's total counts its own 8-byte header as well as the entries.
        var total = 8 + images.Sum(i => 8 + i.Png.Length);
        var output = new byte[total];
        var span = output.AsSpan();
        "icns"u8.CopyTo(span);
        BinaryPrimitives.WriteUInt32BigEndian(span[4..], (uint)total);
        var offset = 8;
        foreach (var (type, data) in images)
        {
            // The type must be exactly four ASCII characters, because the length is written at a
            // fixed 4 bytes after it.
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(span[offset..]);
            // A 100-byte PNG is stored with length 108, which is also the distance to the next
            // entry.
            BinaryPrimitives.WriteUInt32BigEndian(span[(offset + 4)..], (uint)(8 + data.Length));
            data.CopyTo(span[(offset + 8)..]);
            offset += 8 + data.Length;
        }
        return output;
    }

    /// <summary>A bottom-up 32-bit BMP with a V4 header, so SDL keeps the alpha channel.</summary>
    public static byte[] Bmp(RgbaImage image)
    {
        const int fileHeader = 14, infoHeader = 108;
        var pixelBytes = image.Width * image.Height * 4;
        var output = new byte[fileHeader + infoHeader + pixelBytes];
        var span = output.AsSpan();
        "BM"u8.CopyTo(span);
        BinaryPrimitives.WriteUInt32LittleEndian(span[2..], (uint)output.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(span[10..], fileHeader + infoHeader);
        var info = span[fileHeader..];
        BinaryPrimitives.WriteUInt32LittleEndian(info, infoHeader);
        BinaryPrimitives.WriteInt32LittleEndian(info[4..], image.Width);
        // A positive height declares the rows as bottom-up, which the copy loop below must match.
        BinaryPrimitives.WriteInt32LittleEndian(info[8..], image.Height);
        BinaryPrimitives.WriteUInt16LittleEndian(info[12..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(info[14..], 32);
        BinaryPrimitives.WriteUInt32LittleEndian(info[16..], 3); // bit fields
        BinaryPrimitives.WriteUInt32LittleEndian(info[20..], (uint)pixelBytes);
        // The masks for red, green, blue and alpha. Read as little-endian words they put blue in
        // the first byte, hence the swap of red and blue in the loop.
        BinaryPrimitives.WriteUInt32LittleEndian(info[40..], 0x00FF0000);
        BinaryPrimitives.WriteUInt32LittleEndian(info[44..], 0x0000FF00);
        BinaryPrimitives.WriteUInt32LittleEndian(info[48..], 0x000000FF);
        BinaryPrimitives.WriteUInt32LittleEndian(info[52..], 0xFF000000);
        "BGRs"u8.CopyTo(info[56..]); // sRGB, written little-endian as the format stores it
        var pixels = span[(fileHeader + infoHeader)..];
        for (var y = 0; y < image.Height; y++)
        {
            // The first row written is the picture's last: at height 128, y = 0 reads row 127.
            // Four bytes per pixel keep each row a multiple of 4, so no row padding is needed.
            var source = (image.Height - 1 - y) * image.Width * 4;
            var target = y * image.Width * 4;
            for (var x = 0; x < image.Width; x++)
            {
                var s = source + x * 4;
                var t = target + x * 4;
                pixels[t] = image.Pixels[s + 2];
                pixels[t + 1] = image.Pixels[s + 1];
                pixels[t + 2] = image.Pixels[s];
                pixels[t + 3] = image.Pixels[s + 3];
            }
        }
        return output;
    }
}
