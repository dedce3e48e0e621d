using System.Buffers;
using System.Text.Unicode;

namespace TapDuel.Game.Config.Format;

/// <summary>
/// Decodes the text cells of a column many at a time: their bytes are gathered with a zero byte after each,
/// turned into UTF-16 in one call, and cut at the zeros into strings. For short cells the decoder's own set-up
/// costs more than the decoding, and this pays it once per batch. The result is exactly what decoding each
/// cell alone gives, because the batch is used only when it is valid UTF-8 with no zero inside a cell (a
/// sequence then never spans a cell's end); any other batch is decoded cell by cell.
/// </summary>
internal sealed class CellTextBatch : IDisposable
{
    // Room for the longest cell there is (65,535 bytes and its zero) and a few thousand short ones.
    const int Capacity = 1 << 16;

    /// <summary>What a batch's buffers take.</summary>
    public const long Bytes = Capacity * (sizeof(byte) + sizeof(char) + sizeof(int));

    readonly byte[] bytes = ArrayPool<byte>.Shared.Rent(Capacity);
    readonly char[] chars = ArrayPool<char>.Shared.Rent(Capacity);
    readonly int[] cells = ArrayPool<int>.Shared.Rent(Capacity / 2);
    readonly int[] offsets = ArrayPool<int>.Shared.Rent(Capacity / 2);
    int used;
    int count;

    /// <summary>Queues a non-empty cell whose string goes to <paramref name="texts"/>[<paramref name="cell"/>]
    /// at the next <see cref="Flush"/>, which may happen here.</summary>
    public void Add(ReadOnlySpan<byte> utf8, int cell, Span<string> texts)
    {
        if (Capacity - used < utf8.Length + 1) Flush(texts);
        utf8.CopyTo(bytes.AsSpan(used));
        (cells[count], offsets[count]) = (cell, used);
        count++;
        used += utf8.Length;
        bytes[used++] = 0;
    }

    /// <summary>Makes the strings of every queued cell.</summary>
    public void Flush(Span<string> texts)
    {
        if (count == 0) return;
        var status = Utf8.ToUtf16(bytes.AsSpan(0, used), chars, out _, out var written, replaceInvalidSequences: false);
        var decoded = chars.AsSpan(0, written);
        if (status == OperationStatus.Done && decoded.Count('\0') == count)
        {
            for (var i = 0; i < count; i++)
            {
                var end = decoded.IndexOf('\0');
                texts[cells[i]] = new string(decoded[..end]);
                decoded = decoded[(end + 1)..];
            }
        }
        else
        {
            for (var i = 0; i < count; i++)
            {
                var end = i + 1 < count ? offsets[i + 1] : used;
                texts[cells[i]] = ColumnCellCache.Decode(bytes.AsSpan(offsets[i], end - offsets[i] - 1));
            }
        }
        (used, count) = (0, 0);
    }

    public void Dispose()
    {
        ArrayPool<byte>.Shared.Return(bytes);
        ArrayPool<char>.Shared.Return(chars);
        ArrayPool<int>.Shared.Return(cells);
        ArrayPool<int>.Shared.Return(offsets);
    }
}
