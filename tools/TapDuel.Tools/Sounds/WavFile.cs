/*
 * Turns 16-bit samples into the bytes of a WAV file and back. Encode builds a mono file in memory
 * with a fixed 44-byte header, and Save writes those bytes to disk. Read takes its own path: it
 * checks the outer header, then walks the chunks until it meets the data chunk, so fmt must come
 * first. Read also accepts more than one channel, and leaves the channels interleaved in Samples.
 */
using System.Buffers.Binary;
using System.Text;

namespace TapDuel.Tools.Sounds;

/// <summary>Reads and writes uncompressed PCM WAV: a RIFF header, one fmt chunk and one data chunk.</summary>
public sealed record WavFile(int SampleRate, int Channels, int BitsPerSample, short[] Samples)
{
    /// <summary>
    /// Samples counts all channels together, so 88200 samples in 2 channels at 44100 Hz last 1
    /// second. The cast comes first so that both divisions keep their fraction.
    /// </summary>
    public double Seconds => (double)Samples.Length / Channels / SampleRate;

    public static byte[] Encode(short[] samples, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(span);
        // The RIFF size leaves out the first 8 bytes (the tag and this number), hence 44 - 8 = 36
        // plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second: one channel of 2-byte samples, so 44100 Hz gives 88200. It must agree
        // with the frame size of 2 and the 16 bits written next.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data").CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], samples[i]);
        return bytes;
    }

    public static void Save(string path, short[] samples, int sampleRate)
    {
        // The path is made absolute first, because a bare file name has no folder part to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, Encode(samples, sampleRate));
    }

    /// <summary>Reads a 16-bit PCM file, skipping chunks it does not need; anything else is an error naming the file.</summary>
    public static WavFile Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // The length test must stay first: it stops the tag reads from running past a very short
        // file.
        if (bytes.Length < 12 || Encoding.ASCII.GetString(bytes, 0, 4) != "RIFF" || Encoding.ASCII.GetString(bytes, 8, 4) != "WAVE")
            throw new InvalidDataException($"{path}: not a RIFF/WAVE file");
        int? rate = null, channels = null, bits = null;
        int at = 12;
        while (at + 8 <= bytes.Length)
        {
            string id = Encoding.ASCII.GetString(bytes, at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4));
            int body = at + 8;
            // The size is read as signed, so a stored size of 2 GB or more shows up as negative
            // and is refused here.
            if (size < 0 || body + size > bytes.Length)
                throw new InvalidDataException($"{path}: chunk \"{id}\" runs past the end of the file");
            if (id == "fmt ")
            {
                int format = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body));
                if (format != 1)
                    throw new InvalidDataException($"{path}: format {format} is not PCM");
                channels = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body + 14));
            }
            else if (id == "data")
            {
                if (rate == null || channels == null || bits == null)
                    throw new InvalidDataException($"{path}: data before fmt");
                if (bits != 16)
                    throw new InvalidDataException($"{path}: {bits}-bit samples, expected 16");
                // An odd last byte in the chunk is dropped: a size of 7 gives 3 samples.
                var samples = new short[size / 2];
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body + i * 2));
                return new WavFile(rate.Value, channels.Value, bits.Value, samples);
            }
            // RIFF pads chunks to an even length without counting the pad byte, so a size of 5
            // moves on by 6. Without this the next tag would be read one byte early.
            at = body + size + (size & 1);
        }
        throw new InvalidDataException($"{path}: no data chunk");
    }
}
