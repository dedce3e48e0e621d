using System.Buffers.Binary;
using TapDuel.Engine.Storage;

namespace TapDuel.Engine.Content;

/// <summary>What headless runs need of media files without decoding them: a PNG's size, a WAV's length.</summary>
public static class MediaHeaders
{
    static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static (int Width, int Height) PngSize(string file)
    {
        Span<byte> head = stackalloc byte[24];
        using (var fs = RegularFile.OpenRead(file, ReadLimits.Picture))
            if (fs.ReadAtLeast(head, 24, throwOnEndOfStream: false) < 24) throw new InvalidDataException("too short for a PNG");
        if (!head[..8].SequenceEqual(PngSignature) || head[12] != (byte)'I' || head[13] != (byte)'H')
            throw new InvalidDataException("not a PNG file");
        return (BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]));
    }

    /// <summary>Length in seconds of a PCM WAV file, read from its fmt and data chunks.</summary>
    public static float WavDuration(string file)
    {
        using var fs = RegularFile.OpenRead(file, ReadLimits.Sound);
        using var r = new BinaryReader(fs);
        if (fs.Length < 12 || r.ReadUInt32() != 0x46464952 || (r.ReadUInt32() & 0) != 0 || r.ReadUInt32() != 0x45564157)
            throw new InvalidDataException("not a RIFF/WAVE file");
        int byteRate = 0;
        while (fs.Position + 8 <= fs.Length)
        {
            var id = r.ReadUInt32();
            var size = r.ReadUInt32();
            if (id == 0x20746D66)
            {
                var start = fs.Position;
                r.ReadUInt16();
                r.ReadUInt16();
                r.ReadUInt32();
                byteRate = r.ReadInt32();
                fs.Position = start + size;
            }
            else if (id == 0x61746164)
            {
                if (byteRate <= 0) throw new InvalidDataException("data chunk before fmt chunk");
                // A forged or cut-off size would have the sound back end read past the end and fail anyway.
                if (size > fs.Length - fs.Position) throw new InvalidDataException($"the data chunk claims {size} bytes, the file holds {fs.Length - fs.Position}");
                return (float)size / byteRate;
            }
            else
            {
                fs.Position += size + (size & 1);
            }
        }
        throw new InvalidDataException("no data chunk");
    }
}
