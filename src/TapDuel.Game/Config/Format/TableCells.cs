using System.Buffers;

namespace TapDuel.Game.Config.Format;

/// <summary>
/// The cells of a read table, by record and field. Text fields hold their strings; int and float fields hold
/// both numeric readings of every cell, made in one pass over the column when the table was read, and make a
/// cell's text from the body's bytes only when it is asked for (a new string each time). Every array is
/// rented, field after field, and goes back with the body when the parser reads another table or is
/// disposed; reading these cells after that throws <see cref="ObjectDisposedException"/>.
/// </summary>
public sealed class TableCells
{
    /// <summary>A start for a cell past the end of the data: it reads as "".</summary>
    internal const int PastEnd = -1;

    /// <summary>A start for the one cell the end of the data cut short: its text is <see cref="CutCell"/>.</summary>
    internal const int CutShort = -2;

    // Per field: where its cells begin in ints/floats (a numeric field), or the complement of where they
    // begin in texts (any other field). starts has every cell, field after field.
    readonly int[] slots;
    int[]? starts;
    int[]? ints;
    float[]? floats;
    string[]? texts;
    byte[]? body;

    internal TableCells(int records, int[] slots, int[]? starts, int[]? ints, float[]? floats, string[]? texts, byte[]? body)
    {
        Records = records;
        this.slots = slots;
        (this.starts, this.ints, this.floats, this.texts, this.body) = (starts, ints, floats, texts, body);
    }

    /// <summary>The text of the cell the end of the data cut short, padded as the format says; "" when none was.</summary>
    internal string CutCell { get; set; } = "";

    public int Records { get; }

    public int Fields => slots.Length;

    /// <summary>The cell's text, exactly as the file holds it; past either end, <see cref="IndexOutOfRangeException"/>.</summary>
    public string this[int record, int field]
    {
        get
        {
            if ((uint)record >= (uint)Records || (uint)field >= (uint)Fields) throw new IndexOutOfRangeException();
            ObjectDisposedException.ThrowIf(starts == null, this);
            return Text(record, field);
        }
    }

    /// <summary>A cell of a record known to exist.</summary>
    internal string Text(int record, int field)
    {
        var slot = slots[field];
        if (slot < 0) return texts![~slot + record];
        var start = starts![field * Records + record];
        if (start == PastEnd) return "";
        if (start == CutShort) return CutCell;
        return ColumnCellCache.Decode(body.AsSpan(start, CellLength(body!, start)));
    }

    internal int Int(int record, int field)
    {
        var slot = slots[field];
        return slot >= 0 ? ints![slot + record] : NumericCell.ParseInt(texts![~slot + record]);
    }

    internal float Float(int record, int field)
    {
        var slot = slots[field];
        return slot >= 0 ? floats![slot + record] : NumericCell.ParseFloat(texts![~slot + record]);
    }

    /// <summary>The length written before the cell whose bytes start at <paramref name="start"/>.</summary>
    internal static int CellLength(byte[] body, int start) => body[start - 2] | (body[start - 1] << 8);

    /// <summary>Gives the body and the arrays back to the pools; safe to call twice.</summary>
    internal void Release()
    {
        if (starts != null) ArrayPool<int>.Shared.Return(starts);
        if (ints != null) ArrayPool<int>.Shared.Return(ints);
        if (floats != null) ArrayPool<float>.Shared.Return(floats);
        // Cleared, so a pooled array keeps no table's strings alive.
        if (texts != null) ArrayPool<string>.Shared.Return(texts, clearArray: true);
        if (body != null) ArrayPool<byte>.Shared.Return(body);
        (starts, ints, floats, texts, body) = (null, null, null, null, null);
    }
}
