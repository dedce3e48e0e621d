/*
 * Checks that WavFile writes 16-bit mono samples it can read back, steps over foreign chunks and
 * refuses damaged files. The damaged and unusual inputs are made by editing the bytes of a valid
 * encoding.
 */
using System.Text;
using TapDuel.Tools.Sounds;
using TapDuel.Tools.Tests.Art;

namespace TapDuel.Tools.Tests.Sounds;

public class WavFileTests
{
    [Fact]
    public void Written_samples_read_back_with_their_format()
    {
        using var dir = new TempFolder();
        var path = dir.File("a.wav");
        short[] samples = [0, 1, -1, short.MaxValue, short.MinValue, 12345];
        WavFile.Save(path, samples, 22050);

        var wav = WavFile.Read(path);
        Assert.Equal((22050, 1, 16), (wav.SampleRate, wav.Channels, wav.BitsPerSample));
        Assert.Equal(samples, wav.Samples);
        // The header takes 44 bytes and each sample two, so six samples give 56 bytes.
        Assert.Equal(44 + samples.Length * 2, new FileInfo(path).Length);
    }

    [Fact]
    public void Chunks_it_does_not_know_are_skipped()
    {
        using var dir = new TempFolder();
        var plain = WavFile.Encode([7, -7], 44100);
        // a LIST chunk of odd length (padded) between fmt and data, as many editors write
        var list = Encoding.ASCII.GetBytes("LIST").Concat(BitConverter.GetBytes(3)).Concat(new byte[] { 1, 2, 3, 0 }).ToArray();
        // Byte 36 is where the data chunk starts, after the 12-byte RIFF header and the 24-byte
        // fmt chunk.
        var bytes = plain[..36].Concat(list).Concat(plain[36..]).ToArray();
        // The RIFF size at offset 4 excludes the first eight bytes. Here 48 + 12 = 60 bytes are
        // written, so it becomes 52.
        BitConverter.GetBytes(bytes.Length - 8).CopyTo(bytes, 4);
        var path = dir.File("b.wav");
        File.WriteAllBytes(path, bytes);

        Assert.Equal([7, -7], WavFile.Read(path).Samples);
    }

    [Fact]
    public void Non_wav_and_truncated_files_are_refused_by_name()
    {
        using var dir = new TempFolder();
        var junk = dir.File("junk.wav", "not a wav at all");
        var cut = dir.File("cut.wav");
        // The data chunk still promises 200 bytes, but only 120 - 44 = 76 of them remain.
        File.WriteAllBytes(cut, WavFile.Encode(new short[100], 44100)[..120]);

        Assert.Contains("junk.wav", Assert.Throws<InvalidDataException>(() => WavFile.Read(junk)).Message);
        Assert.Contains("past the end", Assert.Throws<InvalidDataException>(() => WavFile.Read(cut)).Message);
    }
}
