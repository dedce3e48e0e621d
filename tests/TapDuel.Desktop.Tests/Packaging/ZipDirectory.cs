using System.Buffers.Binary;
using System.Text;

namespace TapDuel.Desktop.Tests.Packaging;

/// <summary>
/// A zip file's central directory as an extractor reads it: the raw name bytes and the fields .NET's own reader
/// hides (the UTF-8 name flag, the system the entry was made on, the Unix mode).
/// </summary>
public static class ZipDirectory
{
    public sealed record Entry(string Name, bool Utf8Flag, int MadeOnSystem, int UnixMode);

    public const int Unix = 3;

    public static List<Entry> Read(string path)
    {
        var b = File.ReadAllBytes(path);
        // The end record is the last thing in the file, followed by a comment of at most 65535 bytes.
        var end = -1;
        for (var i = b.Length - 22; i >= Math.Max(0, b.Length - 22 - 65535); i--)
            if (BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(i)) == 0x06054b50) { end = i; break; }
        if (end < 0) throw new InvalidDataException($"{path}: no end of central directory");
        var count = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(end + 10));
        var at = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(end + 16));
        var entries = new List<Entry>(count);
        for (var n = 0; n < count; n++)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at)) != 0x02014b50) throw new InvalidDataException($"{path}: bad central header {n}");
            var madeBy = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at + 4));
            var flags = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at + 8));
            int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at + 28));
            int extraLength = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at + 30));
            int commentLength = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at + 32));
            var external = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at + 38));
            var name = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(b, at + 46, nameLength);
            entries.Add(new Entry(name, (flags & 0x800) != 0, madeBy >> 8, (int)(external >> 16)));
            at += 46 + nameLength + extraLength + commentLength;
        }
        return entries;
    }
}
