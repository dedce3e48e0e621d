using System.Buffers;
using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;
using System.Text;

namespace TapDuel.Game.Config.Format;

/// <summary>
/// Byte arrays and strings to and from zlib streams (RFC 1950). Decompression accepts only one complete
/// stream: .NET's decompressor returns what it has for a truncated stream without complaint, so the end of
/// the stream and its Adler-32 trailer are checked here. Inflation stops at <see cref="MaxInflatedBytes"/>:
/// a few kilobytes of deflate data can claim gigabytes.
/// </summary>
public static class ZlibHelper
{
    const int CopyBufferSize = 2000;

    /// <summary>The most data one stream may inflate to: far above any real table, far below what hurts.</summary>
    public const int MaxInflatedBytes = 16 << 20;

    // .NET writes nothing at all for an empty input; a reader needs header, empty final block and checksum.
    static readonly byte[] EmptyStream = [0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01];

    /// <summary>Kept for callers that park a stream here; nothing in the helper uses it.</summary>
    public static MemoryStream OrgStream { get; set; } = new();

    /// <summary>The zlib stream of <paramref name="OrgByte"/> at level -1 (default) or 0..9; null on any failure.</summary>
    public static byte[]? CompressBytesToBytes(byte[]? OrgByte, int CompressRate)
    {
        if (OrgByte == null) return null;
        try
        {
            var options = new ZLibCompressionOptions { CompressionLevel = CompressRate };
            if (OrgByte.Length == 0) return (byte[])EmptyStream.Clone();
            using var input = new MemoryStream(OrgByte, writable: false);
            using var output = new MemoryStream();
            using (var zlib = new ZLibStream(output, options, leaveOpen: true))
                CopyStream(input, zlib);
            return output.ToArray();
        }
        catch (Exception e) when (e is ArgumentException or IOException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>The data of one complete zlib stream; otherwise null, after one error line in the log.</summary>
    public static byte[]? DeCompressBytesToBytes(byte[]? CompressedBytes)
    {
        if (CompressedBytes == null) return null;
        if (TryDecompress(CompressedBytes, out var data, out var error)) return data;
        GameLog.Error("ZlibHelper: " + error);
        return null;
    }

    /// <summary>Like <see cref="DeCompressBytesToBytes"/>, but hands the failure back instead of logging it.</summary>
    public static bool TryDecompress(byte[] compressed, [NotNullWhen(true)] out byte[]? data,
        [NotNullWhen(false)] out string? error)
    {
        data = null;
        if (!TryInflatePooled(compressed, out var pooled, out var length, out error)) return false;
        data = pooled.AsSpan(0, length).ToArray();
        ArrayPool<byte>.Shared.Return(pooled);
        return true;
    }

    /// <summary>
    /// Inflates into a buffer rented from <see cref="ArrayPool{T}.Shared"/>: the data is its first
    /// <paramref name="length"/> bytes, and the caller returns the buffer. The table parser reads bodies
    /// this way, so loading a table makes no large garbage beyond the table itself.
    /// </summary>
    internal static bool TryInflatePooled(byte[] compressed, [NotNullWhen(true)] out byte[]? buffer, out int length,
        [NotNullWhen(false)] out string? error)
    {
        buffer = null;
        length = 0;
        if (compressed.Length == 0)
        {
            error = "no data: an empty input is not a zlib stream";
            return false;
        }
        var probe = new ZlibInputProbe(compressed);
        var output = ArrayPool<byte>.Shared.Rent((int)Math.Clamp(compressed.Length * 8L, 256, MaxInflatedBytes));
        try
        {
            using (var zlib = new ZLibStream(probe, CompressionMode.Decompress))
                length = ReadAll(zlib, ref output);
            error = length < 0
                ? $"the zlib stream inflates past the {MaxInflatedBytes >> 20} MB cap"
                : probe.AskedPastEnd
                ? "the zlib stream is truncated: its data ended before the end of the stream"
                : compressed.Length < 6 || BinaryPrimitives.ReadUInt32BigEndian(compressed.AsSpan(^4)) != Adler32.Compute(output.AsSpan(0, length))
                    ? "the zlib stream does not end in the Adler-32 checksum of its data"
                    : null;
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            // IOException: the decompressor's own failures (a damaged stream deep inside its state).
            error = "not a valid zlib stream: " + e.Message;
        }
        if (error != null)
        {
            ArrayPool<byte>.Shared.Return(output);
            length = 0;
            return false;
        }
        buffer = output;
        return true;
    }

    /// <summary>UTF-8, compressed, as padded standard Base64; null when compression fails.</summary>
    public static string? CompressString(string SourceString, int CompressRate)
    {
        var compressed = CompressBytesToBytes(Encoding.UTF8.GetBytes(SourceString), CompressRate);
        return compressed == null ? null : Convert.ToBase64String(compressed);
    }

    /// <summary>The inverse of <see cref="CompressString"/>. Text that is not Base64 throws <see cref="FormatException"/>.</summary>
    public static string? DecompressString(string SourceString)
    {
        var data = DeCompressBytesToBytes(Convert.FromBase64String(SourceString));
        return data == null ? null : Encoding.UTF8.GetString(data);
    }

    /// <summary>
    /// Everything the decompressor gives, read straight into one growing pooled array: table bodies are
    /// inflated on every start, and a copy loop through a small buffer and a memory stream costs a third again.
    /// -1 when the data goes on past <see cref="MaxInflatedBytes"/>; reading stops there.
    /// </summary>
    static int ReadAll(Stream input, ref byte[] output)
    {
        var filled = 0;
        while (true)
        {
            var room = Math.Min(output.Length, MaxInflatedBytes);
            if (filled == room)
            {
                if (room == MaxInflatedBytes) return input.ReadByte() < 0 ? filled : -1;
                var grown = ArrayPool<byte>.Shared.Rent((int)Math.Min(output.Length * 2L, MaxInflatedBytes));
                output.AsSpan(0, filled).CopyTo(grown);
                ArrayPool<byte>.Shared.Return(output);
                output = grown;
                continue;
            }
            var n = input.Read(output, filled, room - filled);
            if (n <= 0) return filled;
            filled += n;
        }
    }

    public static void CopyStream(Stream input, Stream output)
    {
        var buffer = new byte[CopyBufferSize];
        int n;
        while ((n = input.Read(buffer, 0, buffer.Length)) > 0)
            output.Write(buffer, 0, n);
        output.Flush();
    }

    /// <summary>Decodes UTF-8 only; despite the name nothing is decompressed.</summary>
    public static string GetStringByGZIPData(byte[] zipData) => Encoding.UTF8.GetString(zipData);
}
