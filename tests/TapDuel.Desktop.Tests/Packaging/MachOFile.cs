using System.Buffers.Binary;

namespace TapDuel.Desktop.Tests.Packaging;

/// <summary>
/// The slices of a Mach-O file (one, or several in a universal file): each one's processor and whether it
/// carries a code signature, without which an Apple silicon Mac refuses to run the code at all.
/// </summary>
public static class MachOFile
{
    public const int Arm64 = 0x0100000C;
    public const int X64 = 0x01000007;

    public sealed record Slice(int CpuType, bool Signed);

    /// <summary>The slices, or null when the file is not Mach-O.</summary>
    public static List<Slice>? Read(byte[] b)
    {
        if (b.Length < 32) return null;
        var magic = BinaryPrimitives.ReadUInt32LittleEndian(b);
        if (magic == 0xFEEDFACF) return [ReadSlice(b, 0)];
        if (BinaryPrimitives.ReadUInt32BigEndian(b) != 0xCAFEBABE) return null;
        var count = BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(4));
        var slices = new List<Slice>();
        for (var i = 0; i < count; i++)
            slices.Add(ReadSlice(b, BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(8 + 20 * i + 8))));
        return slices;
    }

    static Slice ReadSlice(byte[] b, int start)
    {
        const uint CodeSignature = 0x1D;
        var cpu = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(start + 4));
        var commands = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(start + 16));
        var at = start + 32;
        var signed = false;
        for (var i = 0; i < commands; i++)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at)) == CodeSignature) signed = true;
            at += BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at + 4));
        }
        return new Slice(cpu, signed);
    }
}
