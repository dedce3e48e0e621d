using System.Buffers;
using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace TapDuel.Game;

/// <summary>
/// Reads the cells of a table body into <see cref="TableCells"/>: one pass over the records finds where each
/// cell starts, then one pass per field reads its cells, numbers as numbers and text as strings. A field's
/// cells are read together because they are alike: a column of numbers takes the same few branches all the
/// way down, and a column of repeated names shares its strings.
/// </summary>
internal static class TableCellsReader
{
    const int MaxCachedColumns = 64;

    /// <summary>Whether a field of this type keeps numbers (and makes its text on demand).</summary>
    public static bool IsNumeric(XlsFieldTypeID type) => type is XlsFieldTypeID.XlsFieldTypeID_int or XlsFieldTypeID.XlsFieldTypeID_float;

    /// <summary>What the cell arrays of a table take, as the pools round them.</summary>
    public static long Bytes(int records, XlsFieldTypeID[] types)
    {
        var numeric = types.Count(IsNumeric);
        var cells = (long)records * types.Length;
        return Pooled(cells) * sizeof(int) + Pooled((long)records * numeric) * (sizeof(int) + sizeof(float)) +
               Pooled((long)records * (types.Length - numeric)) * IntPtr.Size;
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
            for (var f = 0; f < fields; f++)
            {
                var fieldStarts = starts.AsSpan(f * records, records);
                if (slots[f] >= 0)
                    ReadNumbers(body, fieldStarts, cells.CutCell, ints.AsSpan(slots[f], records), floats.AsSpan(slots[f], records));
                else
                    ReadTexts(data, fieldStarts, cells.CutCell, texts.AsSpan(~slots[f], records), f < MaxCachedColumns ? cache.Reset() : null, cost);
            }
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
        ref var data = ref MemoryMarshal.GetReference(body);
        ref var first = ref MemoryMarshal.GetArrayDataReference(starts);
        for (var r = 0; r < records; r++)
        {
            // The hot loop of the read: starts holds records x fields, so the cell index is always in it, and
            // the length is read only where two bytes are left.
            for (int f = 0, cell = r; f < fields; f++, cell += records)
            {
                if (position <= body.Length - 2)
                {
                    int length = BinaryPrimitives.ReadUInt16LittleEndian(MemoryMarshal.CreateReadOnlySpan(ref Unsafe.Add(ref data, position), 2));
                    if (length <= body.Length - position - 2)
                    {
                        Unsafe.Add(ref first, cell) = position + 2;
                        position += 2 + length;
                        continue;
                    }
                }
                stream.Position = position;
                var cut = stream.ReadUTF8String();
                starts[cell] = TableCells.CutShort;
                for (var g = 0; g < fields; g++)
                {
                    var from = g * records + (g <= f ? r + 1 : r);
                    starts.AsSpan(from, (g + 1) * records - from).Fill(TableCells.PastEnd);
                }
                return cut;
            }
        }
        return "";
    }

    static void ReadNumbers(ReadOnlySpan<byte> buffer, ReadOnlySpan<int> starts, string cut, Span<int> ints, Span<float> floats)
    {
        for (var r = 0; r < starts.Length; r++)
        {
            var start = starts[r];
            if (start >= 0)
            {
                NumericCell.Parse(buffer, start, buffer[start - 2] | (buffer[start - 1] << 8), out ints[r], out floats[r]);
            }
            else
            {
                var text = start == TableCells.CutShort ? cut : "";
                (ints[r], floats[r]) = (NumericCell.ParseInt(text), NumericCell.ParseFloat(text));
            }
        }
    }

    static void ReadTexts(ReadOnlySpan<byte> body, ReadOnlySpan<int> starts, string cut, Span<string> texts,
        ColumnCellCache? cache, AllocationBudget cost)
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
            if (cache is { Off: false })
            {
                texts[r] = cache.Get(body, start, length, out var shared);
                if (!shared) cost.SpendString(length);
            }
            else
            {
                texts[r] = ColumnCellCache.Decode(body.Slice(start, length));
                cost.SpendString(length);
            }
        }
    }

    static long Pooled(long length) => length == 0 ? 0 : Math.Max(16, (long)BitOperations.RoundUpToPowerOf2((ulong)length));
}
