using System.Buffers;
using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace TapDuel.Game.Config.Format;

/// <summary>
/// Reads the cells of a table body into <see cref="TableCells"/>: one pass over the records finds where each
/// cell starts, then one pass per field reads its cells, numbers as numbers and text as strings. A field's
/// cells are read together because they are alike: a column of numbers takes the same few branches all the
/// way down, a column of repeated names shares its strings, and the rest of a column's text is decoded many
/// cells at a time (<see cref="CellTextBatch"/>).
/// </summary>
internal static class TableCellsReader
{
    const int MaxCachedColumns = 64;

    /// <summary>Whether a field of this type keeps numbers (and makes its text on demand).</summary>
    public static bool IsNumeric(XlsFieldTypeID type) => type is XlsFieldTypeID.XlsFieldTypeID_int or XlsFieldTypeID.XlsFieldTypeID_float;

    /// <summary>What the cell arrays of a table and the read's scratch take, as the pools round them.</summary>
    public static long Bytes(int records, XlsFieldTypeID[] types)
    {
        var numeric = types.Count(IsNumeric);
        var cells = (long)records * types.Length;
        return Pooled(cells) * sizeof(int) + Pooled((long)records * numeric) * (sizeof(int) + sizeof(float)) +
               Pooled((long)records * (types.Length - numeric)) * IntPtr.Size + Pooled(records) * sizeof(int) + CellTextBatch.Bytes;
    }

    /// <summary>
    /// The cells that follow the field headers, from the stream's position. Takes the rented
    /// <paramref name="body"/>: the cells keep it while a numeric field needs its bytes, else it goes back to
    /// the pool here, also when the read fails. Strings are spent from <paramref name="cost"/> as they are made.
    /// </summary>
    public static TableCells Read(MemoryStream_LittleEndian stream, byte[] body, int length, int records,
        XlsFieldTypeID[] types, AllocationBudget cost)
    {
        var fields = types.Length;
        var slots = new int[fields];
        if (records == 0 || fields == 0)
        {
            ArrayPool<byte>.Shared.Return(body);
            return new TableCells(records, slots, null, null, null, null, null);
        }

        int numericCells = 0, textCells = 0;
        for (var f = 0; f < fields; f++)
        {
            if (IsNumeric(types[f]))
            {
                slots[f] = numericCells;
                numericCells += records;
            }
            else
            {
                slots[f] = ~textCells;
                textCells += records;
            }
        }
        var starts = ArrayPool<int>.Shared.Rent(records * fields);
        var ints = numericCells > 0 ? ArrayPool<int>.Shared.Rent(numericCells) : null;
        var floats = numericCells > 0 ? ArrayPool<float>.Shared.Rent(numericCells) : null;
        var texts = textCells > 0 ? ArrayPool<string>.Shared.Rent(textCells) : null;
        var keepBody = numericCells > 0;
        var cells = new TableCells(records, slots, starts, ints, floats, texts, keepBody ? body : null);
        try
        {
            var data = body.AsSpan(0, length);
            cells.CutCell = FindStarts(stream, data, starts, records, fields);
            cost.SpendString(cells.CutCell.Length);
            var cache = new ColumnCellCache();
            using var batch = new CellTextBatch();
            var others = ArrayPool<int>.Shared.Rent(records);
            for (var f = 0; f < fields; f++)
            {
                var fieldStarts = starts.AsSpan(f * records, records);
                if (slots[f] >= 0)
                    ReadNumbers(body, starts, f * records, records, cells.CutCell, ints!, floats!, slots[f], others);
                else
                    ReadTexts(data, fieldStarts, cells.CutCell, texts.AsSpan(~slots[f], records), f < MaxCachedColumns ? cache.Reset() : null, batch, cost);
            }
            ArrayPool<int>.Shared.Return(others);
            return cells;
        }
        catch
        {
            cells.Release();
            throw;
        }
        finally
        {
            if (!keepBody) ArrayPool<byte>.Shared.Return(body);
        }
    }

    /// <summary>
    /// Where every cell starts, field after field, walking the records in file order. Where the data ends
    /// inside a cell, that cell is read through the stream, which pads it as the format says; it is returned,
    /// and every later cell is empty.
    /// </summary>
    static string FindStarts(MemoryStream_LittleEndian stream, ReadOnlySpan<byte> body, int[] starts, int records, int fields)
    {
        var position = (int)stream.Position;
        var whole = WalkCells(body, starts, records, fields, ref position);
        if (whole == records * fields) return "";
        var (r, f) = Math.DivRem(whole, fields);
        stream.Position = position;
        var cut = stream.ReadUTF8String();
        starts[f * records + r] = TableCells.CutShort;
        for (var g = 0; g < fields; g++)
        {
            var from = g * records + (g <= f ? r + 1 : r);
            starts.AsSpan(from, (g + 1) * records - from).Fill(TableCells.PastEnd);
        }
        return cut;
    }

    /// <summary>
    /// The hot loop of a read, kept apart from everything else so its counters stay in registers: the starts of
    /// the whole cells from <paramref name="position"/>, and how many there were before the data ran out.
    /// </summary>
    static int WalkCells(ReadOnlySpan<byte> body, int[] starts, int records, int fields, ref int position)
    {
        var at = position;
        var limit = body.Length - 2;
        ref var data = ref MemoryMarshal.GetReference(body);
        // starts holds records x fields, so every cell index is in it.
        ref var first = ref MemoryMarshal.GetArrayDataReference(starts);
        for (var r = 0; r < records; r++)
        {
            var cell = r;
            for (var f = 0; f < fields; f++, cell += records)
            {
                // Two bytes of length, then that many bytes of cell, must both be there.
                if (at > limit) return Stop(r * fields + f, at, ref position);
                int size = Unsafe.ReadUnaligned<ushort>(ref Unsafe.Add(ref data, at));
                if (size > limit - at) return Stop(r * fields + f, at, ref position);
                Unsafe.Add(ref first, cell) = at + 2;
                at += 2 + size;
            }
        }
        return Stop(records * fields, at, ref position);
    }

    static int Stop(int whole, int at, ref int position)
    {
        position = at;
        return whole;
    }

    /// <summary>
    /// A numeric field's cells. Plain cells are read in the loop; the others (longer, odd, cut short, past the
    /// end) are noted and read after it, so the loop makes no calls and keeps its state in registers.
    /// </summary>
    static void ReadNumbers(byte[] buffer, int[] starts, int from, int records, string cut, int[] ints, float[] floats, int slot, int[] others)
    {
        var noted = 0;
        for (var r = 0; r < records; r++)
        {
            var start = starts[from + r];
            if (start >= 0)
            {
                var size = buffer[start - 2] | (buffer[start - 1] << 8);
                if (size is > 0 and <= sizeof(ulong) && start <= buffer.Length - sizeof(ulong) &&
                    NumericCell.TryParseWord(BinaryPrimitives.ReadUInt64LittleEndian(buffer.AsSpan(start)), size, out ints[slot + r], out floats[slot + r]))
                {
                    continue;
                }
            }
            others[noted++] = r;
        }
        for (var i = 0; i < noted; i++)
        {
            var r = others[i];
            var start = starts[from + r];
            if (start >= 0)
            {
                NumericCell.Parse(buffer, start, buffer[start - 2] | (buffer[start - 1] << 8), out ints[slot + r], out floats[slot + r]);
                continue;
            }
            var text = start == TableCells.CutShort ? cut : "";
            ints[slot + r] = NumericCell.ParseInt(text);
            floats[slot + r] = NumericCell.ParseFloat(text);
        }
    }

    /// <summary>
    /// A text field's strings: short cells the cache has seen are shared, the rest are decoded in batches.
    /// </summary>
    static void ReadTexts(ReadOnlySpan<byte> body, ReadOnlySpan<int> starts, string cut, Span<string> texts,
        ColumnCellCache? cache, CellTextBatch batch, AllocationBudget cost)
    {
        for (var r = 0; r < starts.Length; r++)
        {
            var start = starts[r];
            if (start < 0)
            {
                texts[r] = start == TableCells.CutShort ? cut : "";
                continue;
            }
            var length = body[start - 2] | (body[start - 1] << 8);
            if (length == 0)
            {
                texts[r] = "";
                continue;
            }
            if (cache is { Off: false } && length <= ColumnCellCache.MaxBytes)
            {
                if (cache.Find(body, start, length) is not { } known)
                {
                    cost.SpendString(length);
                    known = cache.Add(body, start, length);
                }
                texts[r] = known;
                continue;
            }
            cost.SpendString(length);
            batch.Add(body.Slice(start, length), r, texts);
        }
        batch.Flush(texts);
    }

    static long Pooled(long length) => length == 0 ? 0 : Math.Max(16, (long)BitOperations.RoundUpToPowerOf2((ulong)length));
}
