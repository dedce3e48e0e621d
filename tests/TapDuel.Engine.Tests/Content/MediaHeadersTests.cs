/*
 * Writes tiny PNG and WAV files by hand and checks what MediaHeaders reads from them. The bytes
 * are laid down in file order, so the sequence of Write calls is the file's layout. Each test case
 * gets its own folder, made in the constructor and removed in Dispose.
 */
using TapDuel.Engine.Content;

namespace TapDuel.Engine.Tests.Content;

public sealed class MediaHeadersTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tapduel-media-tests", Guid.NewGuid().ToString("N"));

    public MediaHeadersTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_png_header_gives_its_size_without_decoding()
    {
        // Signature, IHDR length and type, 300 x 17.
        byte[] head = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 44, 0, 0, 0, 17, 8, 6, 0, 0, 0];
        var f = Path.Combine(dir, "a.png");
        File.WriteAllBytes(f, head);
        // The width bytes 0, 0, 1, 44 are big-endian: 256 + 44 = 300.
        Assert.Equal((300, 17), MediaHeaders.PngSize(f));
        File.WriteAllBytes(f, [1, 2, 3]);
        Assert.Throws<InvalidDataException>(() => MediaHeaders.PngSize(f));
    }

    [Fact]
    public void A_wav_length_comes_from_its_byte_rate_and_data_size_past_other_chunks()
    {
        var f = Path.Combine(dir, "a.wav");
        using (var w = new BinaryWriter(File.Create(f)))
        {
            w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
            // The size 3 is odd, so a pad byte follows that the size does not count; a reader that
            // skips only 3 bytes misses the start of the next chunk.
            w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 });
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(44100); w.Write(88200); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8); w.Write(44100); w.Write(new byte[44100]);
        }
        // 44100 data bytes at 88200 bytes per second last 0.5 s.
        Assert.Equal(0.5f, MediaHeaders.WavDuration(f), 4);
    }

    /// <summary>
    /// 101 is one byte more than the file holds; 0xFFFFFFF0 would turn negative as a signed 32-bit
    /// size.
    /// </summary>
    [Theory]
    [InlineData(0xFFFFFFF0u)]
    [InlineData(101u)]
    public void A_wav_whose_data_chunk_claims_more_than_the_file_holds_is_refused(uint claimed)
    {
        var f = Path.Combine(dir, "forged.wav");
        using (var w = new BinaryWriter(File.Create(f)))
        {
            w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(44100); w.Write(88200); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8); w.Write(claimed); w.Write(new byte[100]);
        }
        var e = Assert.Throws<InvalidDataException>(() => MediaHeaders.WavDuration(f));
        Assert.Equal($"the data chunk claims {claimed} bytes, the file holds 100", e.Message);
    }
}
