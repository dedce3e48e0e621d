/*
 * Checks the byte layout that MemoryStream_LittleEndian writes and what it reads back, including
 * at the end of the data. Writes are compared as hex through Hex, and reads start from hex through
 * Over, so each direction is tested without relying on the other; one test then joins both. The
 * remaining tests cover limits: blocks with negative lengths, strings too long for their prefix,
 * and streams over a buffer that cannot grow.
 */
using System.Numerics;
using TapDuel.Game.Config.Format;

namespace TapDuel.Game.Tests.Config;

public sealed class MemoryStreamLittleEndianTests
{
    /// <summary>
    /// ToArray copies the written bytes from the start whatever the position, so no rewind is
    /// needed.
    /// </summary>
    static string Hex(Action<MemoryStream_LittleEndian> write)
    {
        using var s = new MemoryStream_LittleEndian();
        write(s);
        return Convert.ToHexString(s.ToArray());
    }

    static MemoryStream_LittleEndian Over(string hex) => new(Convert.FromHexString(hex));

    /// <summary>
    /// 513 is 0x0201 and so is written 01 02; -2 is 0xFFFE and becomes FE FF. Strings carry a
    /// two-byte length counted in UTF-8 bytes, which is 3 for the single character 关. WriteBytes
    /// adds a four-byte length when its second argument is true and nothing when it is false.
    /// </summary>
    public static TheoryData<string, Action<MemoryStream_LittleEndian>> Writes => new()
    {
        { "01000000", s => s.WriteInt(1) },
        { "FEFF", s => s.WriteShort(-2) },
        { "0102", s => s.WriteUshort(513) },
        { "0000C03F", s => s.WriteFloat(1.5f) },
        { "FF", s => s.WriteOneSbyte(-1) },
        { "FFFFFFFF", s => s.WriteUint(uint.MaxValue) },
        { "0100000000000080", s => s.WriteLong(long.MinValue + 1) },
        { "000000000000F03F", s => s.WriteDouble(1.0) },
        { "0100", s => { s.WriteBool(true); s.WriteBool(false); } },
        { "0000", s => s.WriteUTF8String("") },
        { "0300E585B3", s => s.WriteUTF8String("关") },
        { "03000000616263", s => s.WriteBytes("abc"u8.ToArray(), true) },
        { "616263", s => s.WriteBytes("abc"u8.ToArray(), false) },
        { "0000803F0000004000004040", s => s.WriteVector(new Vector3(1, 2, 3)) },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Values_are_written_little_endian(string expectedHex, Action<MemoryStream_LittleEndian> write) =>
        Assert.Equal(expectedHex, Hex(write));

    [Fact]
    public void What_is_written_reads_back()
    {
        // The stream stores no type marks, so the reads below must follow the order of the writes
        // exactly. The values sit at the edges of their types, where a lost sign or byte would
        // show.
        using var s = new MemoryStream_LittleEndian();
        s.WriteByte(200);
        s.WriteOneSbyte(-100);
        s.WriteShort(short.MinValue);
        s.WriteUshort(ushort.MaxValue);
        s.WriteInt(-123456789);
        s.WriteUint(4000000000);
        s.WriteLong(long.MinValue);
        s.WriteUlong(ulong.MaxValue);
        s.WriteFloat(-0.25f);
        s.WriteDouble(Math.PI);
        s.WriteBool(true);
        s.WriteVector(new Vector3(1, 2, 3));
        s.WriteUTF8String("关卡 level");
        s.WriteBytes([9, 8, 7], true);
        // Reading and writing share one position, which stands at the end after the writes.
        s.Position = 0;

        Assert.Equal(200, s.ReadOneByte());
        Assert.Equal(-100, s.ReadSbyte());
        Assert.Equal(short.MinValue, s.ReadShort());
        Assert.Equal(ushort.MaxValue, s.ReadUshort());
        Assert.Equal(-123456789, s.ReadInt());
        Assert.Equal(4000000000, s.ReadUint());
        Assert.Equal(long.MinValue, s.ReadLong());
        Assert.Equal(ulong.MaxValue, s.ReadUlong());
        Assert.Equal(-0.25f, s.Readfloat());
        Assert.Equal(Math.PI, s.ReadDouble());
        Assert.True(s.ReadBool());
        Assert.Equal(new Vector3(1, 2, 3), s.ReadVector());
        Assert.Equal("关卡 level", s.ReadUTF8String());
        Assert.Equal([9, 8, 7], s.ReadBytes());
        // Confirms that each read took as many bytes as its write produced, with nothing left
        // over.
        Assert.Equal(s.Length, s.Position);
    }

    /// <summary>
    /// Single-byte reads are the exception at the end of the data: they give 255 and -1, not zero.
    /// A partial value is filled with zero high bytes, so a lone FF read as a short is 0x00FF =
    /// 255, not -1. ReadBool accepts 2 as true.
    /// </summary>
    public static TheoryData<string, Func<MemoryStream_LittleEndian, object>, object> EndReads => new()
    {
        { "", s => s.ReadOneByte(), (byte)255 },
        { "", s => s.ReadSbyte(), (sbyte)-1 },
        { "", s => s.ReadBool(), false },
        { "", s => s.ReadInt(), 0 },
        { "", s => s.ReadUlong(), 0UL },
        { "", s => s.Readfloat(), 0f },
        { "", s => s.ReadUTF8String(), "" },
        { "0102", s => s.ReadInt(), 513 },
        { "FF", s => s.ReadShort(), (short)255 },
        { "02", s => s.ReadBool(), true },
        // A string cut short keeps its declared length; the missing bytes are U+0000.
        { "040061", s => s.ReadUTF8String(), "a\0\0\0" },
        { "0300000001", s => Convert.ToHexString(s.ReadBytes()), "010000" },
    };

    [Theory]
    [MemberData(nameof(EndReads))]
    public void Reads_past_the_end_take_missing_bytes_as_zero(string hex, Func<MemoryStream_LittleEndian, object> read, object expected)
    {
        using var s = Over(hex);
        Assert.Equal(expected, read(s));
        // A short read uses up what is there and stops at the end; the position does not run past
        // the length.
        Assert.Equal(s.Length, s.Position);
    }

    [Fact]
    public void A_negative_block_length_fails_the_read()
    {
        // The four bytes are a length of -1. Here the read throws, in contrast to a block that is
        // merely cut short, which is filled with zeros.
        using var s = Over("FFFFFFFF");
        Assert.Throws<InvalidDataException>(() => s.ReadBytes());
    }

    [Fact]
    public void A_string_of_65535_bytes_fits_and_one_of_65536_is_refused_without_writing()
    {
        using var s = new MemoryStream_LittleEndian();
        // 65535 is the largest value of the two-byte prefix, which is then FF FF; the stream holds
        // the prefix plus the text.
        s.WriteUTF8String(new string('a', 65535));
        Assert.Equal(2 + 65535, s.Length);
        Assert.Equal(0xFF, s.GetBuffer()[0]);
        Assert.Equal(0xFF, s.GetBuffer()[1]);

        // The length is checked before anything is written. Length and position are compared at
        // the end because a prefix left behind would shift whatever is read afterwards.
        var e = Assert.Throws<InvalidDataException>(() => s.WriteUTF8String(new string('a', 65536)));
        Assert.Equal("error:string length 65536 exceed 65535!", e.Message);
        // Counted in UTF-8 bytes, not characters: 21846 three-byte characters are 65538 bytes.
        Assert.Throws<InvalidDataException>(() => s.WriteUTF8String(new string('关', 21846)));
        Assert.Equal(2 + 65535, s.Length);
        Assert.Equal(2 + 65535, s.Position);
    }

    [Fact]
    public void A_stream_over_a_caller_buffer_uses_that_buffer_and_cannot_grow()
    {
        var buffer = new byte[6];
        // The window covers bytes 2 to 5 of the buffer. The int fills all four and leaves the
        // first two bytes zero, so the next write has no room and throws.
        using var s = new MemoryStream_LittleEndian(buffer, 2, 4);
        s.WriteInt(-1);
        Assert.Equal([0, 0, 0xFF, 0xFF, 0xFF, 0xFF], buffer);
        Assert.Throws<NotSupportedException>(() => s.WriteShort(1));

        // Passing false makes the stream read-only, so even a write that would fit is refused.
        using var readOnly = new MemoryStream_LittleEndian(buffer, false);
        Assert.Throws<NotSupportedException>(() => readOnly.WriteBool(true));
    }
}
