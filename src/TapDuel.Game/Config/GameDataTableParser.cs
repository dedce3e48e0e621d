using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using TapDuel.Engine.Content;

namespace TapDuel.Game;

/// <summary>
/// Reads one data-table file (scrambled, zlib-compressed, then a little-endian body of typed fields and
/// text cells) and walks its records with a cursor. Fields are matched by name without regard to case.
/// No index is built: the tables are small and every lookup scans from the start.
/// Every read is bounded: at most <see cref="MaxRecords"/> records, a grid that fits its body and at most
/// <see cref="MaxAllocationBytes"/> of memory for one input; beyond that, and for any count that cannot be
/// made, the read throws <see cref="InvalidDataException"/>, the one error that leaves the parser.
/// </summary>
public sealed class GameDataTableParser : IDisposable
{
    public const int FileFlagConst = 0x21007743;

    // A body may be shorter than its counts promise (the missing cells read as ""), but a grid that could
    // not possibly fit in what is left is refused before it is allocated. Small grids are let through so a
    // cut-short table still reads as the format allows.
    const long GridSlackCells = 1 << 16;
    const int MinCellBytes = 2;
    const int MinFieldHeaderBytes = 4;
    const int MaxCachedColumns = 64;

    /// <summary>The most records one table may hold, fields or none.</summary>
    public const int MaxRecords = 1_000_000;

    /// <summary>The most memory one input may cost: the inflated body, the grid and every string read from it.</summary>
    public const long MaxAllocationBytes = 64L << 20;

    /// <summary>The scramble key shared by the game and the table compiler: set from the game's settings when
    /// they load (<see cref="GameSettings.LoadForGame"/>), once per game; zeros until then.</summary>
    public static byte[] xorScale = new byte[GameSettings.ScrambleKeyLength];

    public string[]? FieldNameList;
    public string?[]? FieldDescriptionList;
    public bool[]? FieldPkInfoList;
    public XlsFieldTypeID[]? XlsFieldTypeIDList;
    public string[,]? FieldValue;
    public int CurRowNo;

    readonly Dictionary<string, int> fieldIndex = new(StringComparer.Ordinal);
    string[]? indexedNames;

    /// <summary>XORs every byte with the key, in place; the same call scrambles and unscrambles.</summary>
    public static void Scramble(byte[] bytes) => Scramble(bytes, xorScale);

    /// <summary>XORs byte i with key[i mod key length], in place.</summary>
    public static void Scramble(byte[] bytes, byte[] key)
    {
        var start = 0;
        if (key.Length == sizeof(ulong))
        {
            // A vector of the key repeated lines up with every whole vector of the file (its width is a
            // multiple of eight bytes); the ulong tail covers what is left of whole keys.
            var k = MemoryMarshal.Read<ulong>(key);
            var wide = Vector<byte>.Count;
            if (Vector.IsHardwareAccelerated && bytes.Length >= wide)
            {
                var vk = Vector.AsVectorByte(new Vector<ulong>(k));
                var vectors = MemoryMarshal.Cast<byte, Vector<byte>>(bytes.AsSpan());
                for (var i = 0; i < vectors.Length; i++) vectors[i] ^= vk;
                start = vectors.Length * wide;
            }
            var whole = MemoryMarshal.Cast<byte, ulong>(bytes.AsSpan(start));
            for (var i = 0; i < whole.Length; i++) whole[i] ^= k;
            start += whole.Length * sizeof(ulong);
        }
        for (var i = start; i < bytes.Length; i++)
            bytes[i] ^= key[i % key.Length];
    }

    /// <summary>Reads a whole file. <paramref name="fileBytes"/> is unscrambled in place.</summary>
    public bool ReadTableFromBytes(byte[]? fileBytes, bool Debuglog)
    {
        if (fileBytes == null) return false;
        Scramble(fileBytes);
        if (!ZlibHelper.TryInflatePooled(fileBytes, out var body, out var length, out var error))
        {
            GameLog.Error("ZlibHelper: " + error);
            return false;
        }
        try
        {
            // The body's buffer may have been grown by doubling: count what that cost, twice its size at most.
            return ReadTableFromBody(body, length, MaxAllocationBytes - 2L * body.Length);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(body);
        }
    }

    public bool ReadTableFromTextAsset(ByteAsset? dataFile, bool Debuglog) =>
        dataFile != null && ReadTableFromBytes(dataFile.Bytes, false);

    /// <summary>
    /// Reads a decompressed body. False for a wrong flag (the earlier table stays); throws
    /// <see cref="InvalidDataException"/> for a negative count or a grid too large for the body.
    /// </summary>
    public bool ReadTableFromBody(byte[] body) => ReadTableFromBody(body, body.Length, MaxAllocationBytes);

    /// <summary>The body is the first <paramref name="length"/> bytes of <paramref name="body"/>.</summary>
    bool ReadTableFromBody(byte[] body, int length, long budget)
    {
        CurRowNo = 0;
        using var stream = new MemoryStream_LittleEndian(body, 0, length);
        stream.Position = 0;
        if (stream.ReadInt() != FileFlagConst) return false;
        var records = stream.ReadInt();
        var fields = stream.ReadInt();
        CheckGrid(records, fields, stream.Length - stream.Position);
        var cost = new AllocationBudget(budget);
        cost.Spend(GridBytes(records, fields));

        // Built aside and published whole: a read refused half-way leaves the earlier table as it was.
        var names = new string[fields];
        var descriptions = new string?[fields];
        var keys = new bool[fields];
        var types = new XlsFieldTypeID[fields];
        var grid = new string[records, fields];
        for (var f = 0; f < fields; f++)
        {
            names[f] = stream.ReadUTF8String().ToLowerInvariant();
            cost.SpendString(names[f].Length);
            keys[f] = stream.ReadByte() == 1;
            types[f] = (XlsFieldTypeID)stream.ReadByte();
        }
        if (fields > 0) ReadCells(stream, body.AsSpan(0, length), grid, cost);
        (FieldNameList, FieldDescriptionList, FieldPkInfoList, XlsFieldTypeIDList, FieldValue) = (names, descriptions, keys, types, grid);
        return true;
    }

    /// <summary>What the grid and the per-field arrays take: a reference per cell and about 40 bytes per field.</summary>
    static long GridBytes(int records, int fields) => ((long)records * fields + 64) * IntPtr.Size + fields * 40L;

    /// <summary>
    /// The grid, record by record. Whole cells are decoded straight from the body; a cell cut short by the end
    /// of the data goes through the stream, which pads it as the format says.
    /// </summary>
    static void ReadCells(MemoryStream_LittleEndian stream, ReadOnlySpan<byte> body, string[,] grid, AllocationBudget cost)
    {
        var cells = MemoryMarshal.CreateSpan(ref Unsafe.As<byte, string>(ref MemoryMarshal.GetArrayDataReference(grid)), grid.Length);
        var fields = grid.GetLength(1);
        var columns = new ColumnCellCache?[Math.Min(fields, MaxCachedColumns)];
        var position = (int)stream.Position;
        var field = 0;
        for (var i = 0; i < cells.Length; i++, field = field + 1 == fields ? 0 : field + 1)
        {
            if (position <= body.Length - 2)
            {
                var length = body[position] | (body[position + 1] << 8);
                if (length <= body.Length - position - 2)
                {
                    var column = field < columns.Length ? columns[field] ??= new ColumnCellCache() : null;
                    if (column is { Off: false })
                    {
                        cells[i] = column.Get(body, position + 2, length, out var shared);
                        if (!shared) cost.SpendString(length);
                    }
                    else
                    {
                        cells[i] = ColumnCellCache.Decode(body.Slice(position + 2, length));
                        cost.SpendString(length);
                    }
                    position += 2 + length;
                    continue;
                }
            }
            stream.Position = position;
            cells[i] = stream.ReadUTF8String();
            cost.SpendString(cells[i].Length);
            position = (int)stream.Position;
        }
    }

    // Every field header and every cell takes at least its length prefix, so counts that cannot fit in the
    // rest of the body are refused before the grid is allocated.
    static void CheckGrid(int records, int fields, long bytesLeft)
    {
        if (records < 0) throw new InvalidDataException("data table: negative record count " + records);
        if (fields < 0) throw new InvalidDataException("data table: negative field count " + fields);
        if (records > MaxRecords) throw new InvalidDataException($"data table: {records} records, more than the {MaxRecords} a table may hold");
        var cells = (long)records * fields;
        if (fields > Math.Max(bytesLeft / MinFieldHeaderBytes, GridSlackCells) ||
            cells > Math.Max(bytesLeft / MinCellBytes, GridSlackCells))
        {
            throw new InvalidDataException(
                $"data table: grid too large: {records} records x {fields} fields in a body of {bytesLeft} bytes");
        }
    }

    public void Dispose()
    {
        // A grid of more than about ten thousand cells sits on the large-object heap, which only a full
        // collection frees; until then it would keep every cell alive and get the numeric ones, which no row
        // keeps, copied into the older generations. Emptied, those die young.
        if (FieldValue != null) Array.Clear(FieldValue);
        FieldNameList = null;
        FieldPkInfoList = null;
        XlsFieldTypeIDList = null;
        FieldValue = null;
    }

    public void first() => CurRowNo = 0;

    public void last() => CurRowNo = getRecordCount() - 1;

    public void next()
    {
        if (CurRowNo < getRecordCount()) CurRowNo++;
    }

    public void prior()
    {
        if (CurRowNo >= 0) CurRowNo--;
    }

    public bool eof() => CurRowNo >= getRecordCount();

    public bool bof() => CurRowNo < 0;

    public int getFieldCount() => FieldValue?.GetLength(1) ?? 0;

    public int getRecordCount() => FieldValue?.GetLength(0) ?? 0;

    /// <summary>The first field whose lower-cased name equals the lower-cased request, or -1. Resolved once
    /// per name and table: row loaders ask for the same few names on every record, and lower-casing each
    /// request cost more than reading the cell. The answers are kept for the names list they were found in,
    /// so a new read (or a list set from outside) starts afresh.</summary>
    public int getFieldIdx(string FieldName)
    {
        var names = FieldNameList;
        if (names == null) return -1;
        if (!ReferenceEquals(indexedNames, names))
        {
            fieldIndex.Clear();
            indexedNames = names;
        }
        if (fieldIndex.TryGetValue(FieldName, out var known)) return known;
        var wanted = FieldName.ToLowerInvariant();
        var found = -1;
        for (var i = 0; i < names.Length; i++)
        {
            if (!string.Equals(names[i], wanted, StringComparison.Ordinal)) continue;
            found = i;
            break;
        }
        fieldIndex[FieldName] = found;
        return found;
    }

    public bool locateTo(string KeyFieldName, string KeyFieldValue)
    {
        var field = getFieldIdx(KeyFieldName);
        if (field < 0 || FieldValue == null) return false;
        var wanted = KeyFieldValue.ToLowerInvariant();
        for (var r = 0; r < getRecordCount(); r++)
        {
            if (string.Equals(FieldValue[r, field].ToLowerInvariant(), wanted, StringComparison.Ordinal))
            {
                CurRowNo = r;
                return true;
            }
        }
        return false;
    }

    /// <summary>The first record matching every name/value pair (by index); an empty key list matches record 0.</summary>
    public bool locateTo(string[] KeyFieldName, string[] KeyFieldValue)
    {
        var fields = new int[KeyFieldName.Length];
        var wanted = new string[KeyFieldName.Length];
        for (var k = 0; k < KeyFieldName.Length; k++)
        {
            fields[k] = getFieldIdx(KeyFieldName[k]);
            if (fields[k] < 0) return false;
            wanted[k] = KeyFieldValue[k].ToLowerInvariant();
        }
        if (FieldValue == null) return false;
        for (var r = 0; r < getRecordCount(); r++)
        {
            var match = true;
            for (var k = 0; k < fields.Length && match; k++)
                match = string.Equals(FieldValue[r, fields[k]].ToLowerInvariant(), wanted[k], StringComparison.Ordinal);
            if (!match) continue;
            CurRowNo = r;
            return true;
        }
        return false;
    }

    public string GetFieldByNameAsString(string FieldName) => getItem(FieldName, CurRowNo);

    /// <summary>The trimmed cell as a decimal integer with optional sign; 0 when it is anything else.</summary>
    public int GetFieldByNameAsInt(string FieldName) =>
        int.TryParse(GetFieldByNameAsString(FieldName).AsSpan().Trim(), NumberStyles.AllowLeadingSign,
            CultureInfo.InvariantCulture, out var value) ? value : 0;

    /// <summary>The trimmed cell as a decimal float ('.' point, optional sign and exponent); 0 otherwise.</summary>
    public float GetFieldByNameAsFloat(string FieldName)
    {
        var text = GetFieldByNameAsString(FieldName).AsSpan().Trim();
        // Float syntax only: no thousands separators, and the culture's "NaN"/"Infinity" words are not numbers
        // here (nor is an overflow to infinity).
        return float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
            CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) ? value : 0f;
    }

    public string getItem(string FieldName, int RowNo)
    {
        var field = getFieldIdx(FieldName);
        if (field < 0 || FieldValue == null || RowNo < 0 || RowNo >= getRecordCount()) return "";
        return FieldValue[RowNo, field];
    }

    public string GetFieldDescriptionByName(string fieldName)
    {
        var field = getFieldIdx(fieldName);
        if (field < 0 || FieldDescriptionList == null || field >= FieldDescriptionList.Length) return "";
        return FieldDescriptionList[field] ?? "";
    }

    public XlsFieldTypeID getFieldTypeByName(string FieldName)
    {
        var field = getFieldIdx(FieldName);
        return field < 0 || XlsFieldTypeIDList == null ? XlsFieldTypeID.XlsFieldTypeID_NULL : XlsFieldTypeIDList[field];
    }

    public bool IsPKField(string FieldName)
    {
        var field = getFieldIdx(FieldName);
        return field >= 0 && FieldPkInfoList != null && FieldPkInfoList[field];
    }

    /// <summary>The name of the last field flagged as key, or "".</summary>
    public string GetPrimaryKeyName()
    {
        var name = "";
        if (FieldNameList == null || FieldPkInfoList == null) return name;
        for (var i = 0; i < FieldNameList.Length; i++)
            if (FieldPkInfoList[i]) name = FieldNameList[i];
        return name;
    }
}
