/*
 * Drives ZlibHelper through its public calls and checks both what comes back and what reaches the
 * game's log. Byte arrays are compressed, unpacked again and also read by the platform's
 * ZLibStream, so the output has to be standard zlib and not merely reversible. Broken streams must
 * give null and one error line, while null input and a level out of range give null silently. The
 * string helpers are checked as base64 around the same byte calls. Each case gets its own
 * GameFixture, whose log the Errors count reads.
 */
using System.IO.Compression;
using TapDuel.Engine.Diagnostics;
using TapDuel.Game.Tests.Support;
using TapDuel.Game.Config.Format;

namespace TapDuel.Game.Tests.Config;

[Collection(GameCollection.Name)]
public sealed class ZlibHelperTests : IDisposable
{
    readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Counted afresh from the log on each read. xUnit builds a new instance of the class per case,
    /// so errors of one case do not show in another.
    /// </summary>
    int Errors => game.Host.Log.Lines.Count(l => l.Level == LogLevel.Error);

    /// <summary>
    /// The fixed seed gives the same bytes on each run; Next(12) yields 0 to 11, so the letters run
    /// from a to l.
    /// </summary>
    static byte[] Sample(int length, int seed = 7)
    {
        // Compressible but not trivial: a small alphabet in random order.
        var random = new Random(seed);
        var data = new byte[length];
        for (var i = 0; i < data.Length; i++) data[i] = (byte)('a' + random.Next(12));
        return data;
    }

    public static TheoryData<int, int> LevelsAndLengths()
    {
        var cases = new TheoryData<int, int>();
        // Levels -1 to 9 are 11 values, and with six lengths that makes 66 cases.
        for (var level = -1; level <= 9; level++)
            foreach (var length in new[] { 0, 1, 1999, 2000, 2001, 70000 })
                cases.Add(level, length);
        return cases;
    }

    [Theory]
    [MemberData(nameof(LevelsAndLengths))]
    public void Every_level_round_trips(int level, int length)
    {
        var data = Sample(length);
        var compressed = ZlibHelper.CompressBytesToBytes(data, level);
        Assert.NotNull(compressed);
        Assert.Equal(data, ZlibHelper.DeCompressBytesToBytes(compressed));
        // A standard reader agrees that it is one zlib stream.
        using var reader = new ZLibStream(new MemoryStream(compressed), CompressionMode.Decompress);
        using var copy = new MemoryStream();
        reader.CopyTo(copy);
        Assert.Equal(data, copy.ToArray());
        Assert.Equal(0, Errors);
    }

    [Fact]
    public void The_empty_array_compresses_to_a_complete_stream()
    {
        // Comparing the exact eight bytes rules out null or an empty array as the answer for empty
        // input.
        Assert.Equal("789C030000000001", Convert.ToHexString(ZlibHelper.CompressBytesToBytes([], 9)!));
    }

    [Fact]
    public void Compressing_fails_quietly()
    {
        Assert.Null(ZlibHelper.CompressBytesToBytes(null, 6));
        // 10 and -2 lie one step outside the accepted range of -1 to 9.
        Assert.Null(ZlibHelper.CompressBytesToBytes([1, 2, 3], 10));
        Assert.Null(ZlibHelper.CompressBytesToBytes([1, 2, 3], -2));
        Assert.Equal(0, Errors);
    }

    [Fact]
    public void Absent_input_decompresses_to_nothing_without_a_message()
    {
        // Null is silent, unlike an empty array, which BadStreams lists as an error.
        Assert.Null(ZlibHelper.DeCompressBytesToBytes(null));
        Assert.Equal(0, Errors);
    }

    public static TheoryData<string, byte[]> BadStreams()
    {
        var good = ZlibHelper.CompressBytesToBytes(Sample(5000), 6)!;
        // Cloned so that the other cases still slice an intact stream. The last four bytes of a
        // zlib stream are its checksum, so flipping one bit there leaves the packed data whole and
        // only the sum wrong.
        var wrongSum = (byte[])good.Clone();
        wrongSum[^1] ^= 1;
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "first half", good[..(good.Length / 2)] },
            { "without the checksum", good[..^4] },
            { "one checksum byte short", good[..^1] },
            { "header only", good[..2] },
            { "wrong checksum", wrongSum },
            { "trailing bytes", [.. good, 0, 0, 0, 0] },
            { "not zlib", "hello, world"u8.ToArray() },
            { "raw deflate", good[2..^4] },
        };
    }

    [Theory]
    [MemberData(nameof(BadStreams))]
    public void Anything_but_one_complete_stream_gives_nothing_and_one_error(string what, byte[] input)
    {
        Assert.Null(ZlibHelper.DeCompressBytesToBytes(input));
        Assert.True(Errors == 1, $"{what}: {Errors} errors logged");
    }

    [Fact]
    public void Every_prefix_of_a_stream_is_refused()
    {
        var good = ZlibHelper.CompressBytesToBytes(Sample(3000), 9)!;
        // Cut 0 is the empty array and the last cut lacks one byte; the whole stream is not tried.
        // One error per refusal makes the total equal good.Length.
        for (var cut = 0; cut < good.Length; cut++)
            Assert.True(ZlibHelper.DeCompressBytesToBytes(good[..cut]) == null, $"a stream cut to {cut} of {good.Length} bytes was accepted");
        Assert.Equal(good.Length, Errors);
    }

    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("关卡表：第一关，怪物：泡泡史莱姆")]
    public void Strings_round_trip_through_base64(string text)
    {
        var packed = ZlibHelper.CompressString(text, 6)!;
        // Pins the packed form itself: UTF-8 bytes, compressed at the same level, then base64. A
        // round trip alone would accept any reversible encoding.
        Assert.Equal(ZlibHelper.CompressBytesToBytes(System.Text.Encoding.UTF8.GetBytes(text), 6), Convert.FromBase64String(packed));
        Assert.Equal(text, ZlibHelper.DecompressString(packed));
    }

    [Fact]
    public void Text_that_is_not_base64_is_an_error_to_the_caller() =>
        Assert.Throws<FormatException>(() => ZlibHelper.DecompressString("not base64!"));

    /// <summary>
    /// The three bytes are plain ASCII and come back as text with no unpacking, whatever the
    /// method's name suggests.
    /// </summary>
    [Fact]
    public void Gzip_data_text_is_only_utf8_decoding() =>
        Assert.Equal("abc", ZlibHelper.GetStringByGZIPData([0x61, 0x62, 0x63]));
}
