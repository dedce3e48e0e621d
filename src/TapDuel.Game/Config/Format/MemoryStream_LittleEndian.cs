using System.Buffers;
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace TapDuel.Game.Config.Format;

/// <summary>
/// An in-memory stream with little-endian typed reads and writes, length-prefixed UTF-8 strings and
/// length-prefixed byte blocks: the body encoding of the data-table files.
/// Reads never fail at the end of the data: missing bytes read as zero and the position stops at the end,
/// so a damaged table degrades to empty cells instead of throwing.
/// </summary>
public class MemoryStream_LittleEndian : MemoryStream
{
    public const int MaxStringBytes = ushort.MaxValue;

    public MemoryStream_LittleEndian() { }

    public MemoryStream_LittleEndian(byte[] buffer) : base(buffer) { }

    public MemoryStream_LittleEndian(int capacity) : base(capacity) { }

    public MemoryStream_LittleEndian(byte[] buffer, bool writable) : base(buffer, writable) { }

    public MemoryStream_LittleEndian(byte[] buffer, int index, int count) : base(buffer, index, count) { }

    public MemoryStream_LittleEndian(byte[] buffer, int index, int count, bool writable)
        : base(buffer, index, count, writable) { }

    public MemoryStream_LittleEndian(byte[] buffer, int index, int count, bool writable, bool publiclyVisible)
        : base(buffer, index, count, writable, publiclyVisible) { }

    // Single bytes: the end marker -1 of ReadByte narrows to 255 / -1, as callers of the old format expect.
    public byte ReadOneByte() => unchecked((byte)ReadByte());

    public sbyte ReadSbyte() => unchecked((sbyte)ReadByte());

    public void WriteOneSbyte(sbyte value) => WriteByte(unchecked((byte)value));

    public short ReadShort() => unchecked((short)ReadLittle(2));

    public void WriteShort(short value) => WriteLittle(unchecked((ushort)value), 2);

    public ushort ReadUshort() => unchecked((ushort)ReadLittle(2));

    public void WriteUshort(ushort value) => WriteLittle(value, 2);

    public int ReadInt() => unchecked((int)ReadLittle(4));

    public void WriteInt(int value) => WriteLittle(unchecked((uint)value), 4);

    public uint ReadUint() => unchecked((uint)ReadLittle(4));

    public void WriteUint(uint value) => WriteLittle(value, 4);

    public long ReadLong() => unchecked((long)ReadLittle(8));

    public void WriteLong(long value) => WriteLittle(unchecked((ulong)value), 8);

    public ulong ReadUlong() => ReadLittle(8);

    public void WriteUlong(ulong value) => WriteLittle(value, 8);

    public float Readfloat() => BitConverter.Int32BitsToSingle(ReadInt());

    public void WriteFloat(float value) => WriteInt(BitConverter.SingleToInt32Bits(value));

    public double ReadDouble() => BitConverter.Int64BitsToDouble(ReadLong());

    public void WriteDouble(double value) => WriteLong(BitConverter.DoubleToInt64Bits(value));

    /// <summary>Any non-zero byte is true; at the end of the data, false.</summary>
    public bool ReadBool()
    {
        var b = ReadByte();
        return b > 0;
    }

    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    public Vector3 ReadVector()
    {
        var x = Readfloat();
        var y = Readfloat();
        var z = Readfloat();
        return new Vector3(x, y, z);
    }

    public void WriteVector(Vector3 value)
    {
        WriteFloat(value.X);
        WriteFloat(value.Y);
        WriteFloat(value.Z);
    }

    /// <summary>An unsigned 16-bit byte count, then that many bytes of UTF-8. Nothing is written when too long.</summary>
    public void WriteUTF8String(string str)
    {
        var count = Encoding.UTF8.GetByteCount(str);
        if (count > MaxStringBytes)
            throw new InvalidDataException("error:string length " + count + " exceed 65535!");
        WriteUshort((ushort)count);
        if (count == 0) return;
        var bytes = ArrayPool<byte>.Shared.Rent(count);
        try
        {
            Encoding.UTF8.GetBytes(str, 0, str.Length, bytes, 0);
            Write(bytes, 0, count);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    /// <summary>A string cut short keeps its declared length; the missing bytes decode as U+0000.</summary>
    public string ReadUTF8String()
    {
        int count = ReadUshort();
        if (count == 0) return "";
        var bytes = ArrayPool<byte>.Shared.Rent(count);
        try
        {
            ReadPadded(bytes, count);
            return Encoding.UTF8.GetString(bytes, 0, count);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    /// <summary>Writes the block, with its signed 32-bit length first when <paramref name="shouldWriteLen"/>.</summary>
    public void WriteBytes(byte[] arr, bool shouldWriteLen)
    {
        if (shouldWriteLen) WriteInt(arr.Length);
        Write(arr, 0, arr.Length);
    }

    /// <summary>A block of its declared length, zero-filled beyond the data.</summary>
    public byte[] ReadBytes()
    {
        var count = ReadInt();
        if (count < 0) throw new InvalidDataException("error:byte block length " + count + " is negative!");
        var bytes = new byte[count];
        ReadPadded(bytes, count);
        return bytes;
    }

    void ReadPadded(byte[] into, int count)
    {
        var got = 0;
        while (got < count)
        {
            var n = Read(into, got, count - got);
            if (n <= 0) break;
            got += n;
        }
        Array.Clear(into, got, count - got);
    }

    ulong ReadLittle(int width)
    {
        // Zeros where the data ends.
        Span<byte> bytes = stackalloc byte[8];
        bytes.Clear();
        ReadAtLeast(bytes[..width], width, throwOnEndOfStream: false);
        return BinaryPrimitives.ReadUInt64LittleEndian(bytes);
    }

    void WriteLittle(ulong value, int width)
    {
        Span<byte> bytes = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(bytes, value);
        Write(bytes[..width]);
    }
}
