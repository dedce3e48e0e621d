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
    public static bool TryDecompress(byte[] compressed, [NotNullWhen(true)] out byte[]? data, [NotNullWhen(false)] out string? error)
    {
        data = TryInflate(compressed, out error) is { } output ? output.ToArray() : null;
        return data != null;
    }

    /// <summary>
    /// The inflated data as a stream over its own buffer (the data is its first <c>Length</c> bytes), or null
    /// with the reason. The stream's buffer grew by doubling: it allocated at most twice its capacity.
    /// </summary>
    internal static MemoryStream? TryInflate(byte[] compressed, out string? error)
    {
        if (compressed.Length == 0)
        {
            error = "no data: an empty input is not a zlib stream";
            return null;
        }
        var probe = new ZlibInputProbe(compressed);
        var output = new MemoryStream((int)Math.Clamp(compressed.Length * 4L, 256, MaxInflatedBytes));
        var buffer = ArrayPool<byte>.Shared.Rent(CopyBufferSize);
        try
        {
            using var zlib = new ZLibStream(probe, CompressionMode.Decompress);
            int n;
            while ((n = zlib.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (output.Length + n > MaxInflatedBytes)
                {
                    error = $"the zlib stream inflates past the {MaxInflatedBytes >> 20} MB cap";
                    return null;
                }
                output.Write(buffer, 0, n);
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            // IOException: the decompressor's own failures (a damaged stream deep inside its state).
            error = "not a valid zlib stream: " + e.Message;
            return null;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
        error = probe.AskedPastEnd
            ? "the zlib stream is truncated: its data ended before the end of the stream"
            : compressed.Length < 6 || BinaryPrimitives.ReadUInt32BigEndian(compressed.AsSpan(^4)) != Adler32.Compute(output.GetBuffer().AsSpan(0, (int)output.Length))
                ? "the zlib stream does not end in the Adler-32 checksum of its data"
                : null;
        return error == null ? output : null;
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
