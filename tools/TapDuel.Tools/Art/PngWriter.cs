/*
 * Encodes an RgbaImage as a PNG without an imaging library. Encode writes the signature and
 * header, then passes the pixels through Filter, which picks a predictor row by row, and Compress,
 * which deflates the result; WriteChunk frames each piece with its length and checksum. Save adds
 * only the file handling around Encode. The chunk order is fixed by the format: IHDR first, IEND
 * last.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace TapDuel.Tools.Art;

/// <summary>
/// Writes 8-bit RGBA PNGs with only IHDR, IDAT and IEND: no time, gamma or text chunks, so the
/// same pixels always give the same bytes. Each row gets the filter whose output has the smallest
/// sum of absolute values (the usual heuristic), then everything is deflated at the smallest size.
/// </summary>
public static class PngWriter
{
    static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(RgbaImage image)
    {
        using var output = new MemoryStream();
        output.Write(Signature);

        // Bytes 10 to 12 stay zero: the standard compression and filter methods, and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8; // bit depth
        header[9] = 6; // colour type: RGBA
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", Compress(Filter(image)));
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    public static void Save(RgbaImage image, string path)
    {
        // The full path is taken first because a bare file name has an empty directory part, which
        // CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, Encode(image));
    }

    static byte[] Filter(RgbaImage image)
    {
        int stride = image.Width * 4;
        // One extra byte per row holds the filter type: a 10-pixel row takes 41 bytes.
        var filtered = new byte[(stride + 1) * image.Height];
        var candidate = new byte[stride];
        var best = new byte[stride];
        var src = image.Pixels;
        for (int y = 0; y < image.Height; y++)
        {
            var row = src.AsSpan(y * stride, stride);
            var prev = y > 0 ? src.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            long bestScore = long.MaxValue;
            byte bestType = 0;
            for (byte type = 0; type <= 4; type++)
            {
                long score = ApplyFilter(type, row, prev, candidate);
                // The strict comparison lets the lowest type win a tie, which keeps the output
                // repeatable. The winner is copied out because the next type overwrites candidate.
                if (score < bestScore)
                {
                    bestScore = score;
                    bestType = type;
                    candidate.CopyTo(best, 0);
                }
            }
            int at = y * (stride + 1);
            filtered[at] = bestType;
            best.CopyTo(filtered, at + 1);
        }
        return filtered;
    }

    static long ApplyFilter(byte type, ReadOnlySpan<byte> row, ReadOnlySpan<byte> prev, Span<byte> dst)
    {
        long score = 0;
        for (int i = 0; i < row.Length; i++)
        {
            // The neighbours are the same channel one pixel to the left (a), above (b) and above
            // left (c). They count as 0 outside the picture and come from the unfiltered bytes,
            // which a decoder has already rebuilt at that point.
            int a = i >= 4 ? row[i - 4] : 0;
            int b = prev.IsEmpty ? 0 : prev[i];
            int c = i >= 4 && !prev.IsEmpty ? prev[i - 4] : 0;
            int predictor = type switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                _ => Paeth(a, b, c),
            };
            byte value = (byte)(row[i] - predictor);
            dst[i] = value;
            // Scores the byte as a signed difference: 255 stands for -1 and adds 1, not 255.
            score += value < 128 ? value : 256 - value;
        }
        return score;
    }

    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // The tie order a, b, c is part of the format, as the decoder repeats the same choice.
        // With a = 50, b = 60, c = 50, p is 60 and b wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static byte[] Compress(byte[] data)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the stream before the buffer is read, since the last data and
        // the zlib checksum are written only then.
        using (var z = new ZLibStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true))
            z.Write(data);
        return buffer.ToArray();
    }

    static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length covers the data alone, not the type or the checksum.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The chunk's CRC-32 (IEEE) covers its type and its data.
        var crc = new Crc32();
        crc.Append(typeBytes);
        crc.Append(data);
        // Taken as a number so that it can be written big-endian like the length; the hash's own
        // byte output is little-endian.
        BinaryPrimitives.WriteUInt32BigEndian(word, crc.GetCurrentHashAsUInt32());
        output.Write(word);
    }
}
