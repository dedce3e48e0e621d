using System.Buffers.Binary;
using System.Reflection.PortableExecutable;
using System.Text;

namespace TapDuel.Desktop.Tests.Packaging;

/// <summary>What Windows reads from an .exe before running it: its subsystem, its manifest and its file properties.</summary>
public sealed class WindowsExecutable
{
    const int VersionResource = 16;
    const int ManifestResource = 24;

    readonly Dictionary<int, byte[]> resources = [];

    public Subsystem Subsystem { get; }

    public WindowsExecutable(string path)
    {
        using var pe = new PEReader(File.OpenRead(path));
        var header = pe.PEHeaders.PEHeader ?? throw new InvalidDataException($"{path}: not an executable");
        Subsystem = header.Subsystem;
        var dir = header.ResourceTableDirectory;
        if (dir.Size == 0) return;
        var rsrc = pe.GetSectionData(dir.RelativeVirtualAddress).GetContent().ToArray();
        // The resource tree: type, then name, then language; the first name and language of each type are enough here.
        foreach (var (type, typeDir) in Children(rsrc, 0))
        {
            var (_, nameDir) = Children(rsrc, typeDir).First();
            var (_, dataEntry) = Children(rsrc, nameDir).First();
            var rva = BinaryPrimitives.ReadInt32LittleEndian(rsrc.AsSpan(dataEntry));
            var size = BinaryPrimitives.ReadInt32LittleEndian(rsrc.AsSpan(dataEntry + 4));
            var start = rva - dir.RelativeVirtualAddress;
            resources[type] = rsrc.AsSpan(start, size).ToArray();
        }
    }

    /// <summary>The embedded application manifest (XML), or null.</summary>
    public string? Manifest => resources.TryGetValue(ManifestResource, out var m) ? Encoding.UTF8.GetString(m).TrimStart('\uFEFF') : null;

    /// <summary>The string file properties (ProductName, LegalCopyright, ...) of the version resource.</summary>
    public Dictionary<string, string> FileProperties()
    {
        var found = new Dictionary<string, string>();
        if (resources.TryGetValue(VersionResource, out var v)) ReadBlock(v, 0, found);
        return found;
    }

    static IEnumerable<(int Id, int Offset)> Children(byte[] rsrc, int dir)
    {
        int named = BinaryPrimitives.ReadUInt16LittleEndian(rsrc.AsSpan(dir + 12));
        int ids = BinaryPrimitives.ReadUInt16LittleEndian(rsrc.AsSpan(dir + 14));
        for (var i = 0; i < named + ids; i++)
        {
            var entry = dir + 16 + i * 8;
            var id = BinaryPrimitives.ReadInt32LittleEndian(rsrc.AsSpan(entry));
            var offset = BinaryPrimitives.ReadInt32LittleEndian(rsrc.AsSpan(entry + 4)) & 0x7FFFFFFF;
            yield return (id, offset);
        }
    }

    // A version block: length, value length, type (1: text), key in UTF-16, padding to 4 bytes, value, children.
    static int ReadBlock(byte[] b, int at, Dictionary<string, string> found)
    {
        int length = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at));
        int valueLength = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at + 2));
        int type = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at + 4));
        var key = at + 6;
        var keyEnd = key;
        while (BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(keyEnd)) != 0) keyEnd += 2;
        var name = Encoding.Unicode.GetString(b, key, keyEnd - key);
        var value = Align(keyEnd + 2);
        var valueBytes = type == 1 ? valueLength * 2 : valueLength;
        if (type == 1 && valueLength > 0)
            found[name] = Encoding.Unicode.GetString(b, value, valueBytes).TrimEnd('\0');
        for (var child = Align(value + valueBytes); child < at + length; child = Align(ReadBlock(b, child, found))) { }
        return at + length;
    }

    static int Align(int offset) => (offset + 3) & ~3;
}
