using System.Buffers;
using System.Numerics;
using System.Runtime.InteropServices;
using TapDuel.Engine.Content;

namespace TapDuel.Game.Config.Format;

/// <summary>
/// Reads one data-table file (scrambled, zlib-compressed, then a little-endian body of typed fields and
/// text cells) and walks its records with a cursor. Fields are matched by name without regard to case, each
/// name resolved once per table. Int and float fields are read as numbers once, when the table is read
/// (<see cref="TableCells"/>), and the numeric getters return those: the same answers as parsing the cells'
/// text, which they do for the other fields.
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

    /// <summary>The most records one table may hold, fields or none.</summary>
    public const int MaxRecords = 1_000_000;

    /// <summary>The most memory one input may cost: the inflated body, the grid and every string read from it.</summary>
    public const long MaxAllocationBytes = 64L << 20;

    /// <summary>The length of the table scramble key, in bytes.</summary>
    public const int ScrambleKeyLength = 8;

    /// <summary>The scramble key shared by the game and the table compiler: the running game's settings' (its
    /// session sets it when the game is made), or what a tool that reads tables set; zeros until then.</summary>
    public static byte[] xorScale = new byte[ScrambleKeyLength];

    public string[]? FieldNameList;
    public string?[]? FieldDescriptionList;
    public bool[]? FieldPkInfoList;
    public XlsFieldTypeID[]? XlsFieldTypeIDList;
    /// <summary>The cells of the table read last; null before a read and after <see cref="Dispose"/>.</summary>
    public TableCells? FieldValue;
    public int CurRowNo;

    readonly FieldNameIndex fieldIndex = new();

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

    /// <summary>
    /// Reads a whole file. <paramref name="fileBytes"/> is unscrambled in place. Bytes that are no zlib stream
    /// give false after the decompression helper's one error line ("ZlibHelper: ..."), the only line a read
    /// writes; <paramref name="Debuglog"/> changes nothing.
    /// </summary>
    public bool ReadTableFromBytes(byte[]? fileBytes, bool Debuglog)
    {
        if (fileBytes == null) return false;
        Scramble(fileBytes);
        if (!ZlibHelper.TryInflatePooled(fileBytes, out var body, out var length, out var error))
        {
            GameLog.Error("ZlibHelper: " + error);
            return false;
        }
        // The body's buffer may have been grown by doubling: count what that cost, twice its size at most.
        return ReadTableFromBody(body, length, MaxAllocationBytes - 2L * body.Length);
    }

    public bool ReadTableFromTextAsset(ByteAsset? dataFile, bool Debuglog) =>
        dataFile != null && ReadTableFromBytes(dataFile.Bytes, false);

    /// <summary>
    /// Reads a decompressed body. False for a wrong flag (the earlier table stays); throws
    /// <see cref="InvalidDataException"/> for a negative count or a grid too large for the body.
    /// </summary>
    public bool ReadTableFromBody(byte[] body)
    {
        // The table keeps reading its numeric fields' text from the body: it gets its own copy.
        var copy = ArrayPool<byte>.Shared.Rent(body.Length);
        body.CopyTo(copy, 0);
        return ReadTableFromBody(copy, body.Length, MaxAllocationBytes - copy.Length);
    }

    /// <summary>
    /// The body is the first <paramref name="length"/> bytes of the rented <paramref name="body"/>, which this
    /// takes: the new table keeps it, or it goes back to the pool.
    /// </summary>
    bool ReadTableFromBody(byte[] body, int length, long budget)
    {
        var handedOver = false;
        try
        {
            CurRowNo = 0;
            using var stream = new MemoryStream_LittleEndian(body, 0, length);
            stream.Position = 0;
            if (stream.ReadInt() != FileFlagConst) return false;
            var records = stream.ReadInt();
            var fields = stream.ReadInt();
            CheckGrid(records, fields, stream.Length - stream.Position);
            var cost = new AllocationBudget(budget);
            cost.Spend(FieldBytes(fields));

            // Built aside and published whole: a read refused half-way leaves the earlier table as it was.
            var names = new string[fields];
            var descriptions = new string?[fields];
            var keys = new bool[fields];
            var types = new XlsFieldTypeID[fields];
            for (var f = 0; f < fields; f++)
            {
                names[f] = stream.ReadUTF8String().ToLowerInvariant();
                cost.SpendString(names[f].Length);
                keys[f] = stream.ReadByte() == 1;
                types[f] = (XlsFieldTypeID)stream.ReadByte();
            }
            cost.Spend(TableCellsReader.Bytes(records, types));
            handedOver = true;
            var cells = TableCellsReader.Read(stream, body, length, records, types, cost);
            var earlier = FieldValue;
            (FieldNameList, FieldDescriptionList, FieldPkInfoList, XlsFieldTypeIDList, FieldValue) = (names, descriptions, keys, types, cells);
            earlier?.Release();
            return true;
        }
        finally
        {
            if (!handedOver) ArrayPool<byte>.Shared.Return(body);
        }
    }

    /// <summary>What the per-field arrays take: about 40 bytes per field, and a few more for the cells' own.</summary>
    static long FieldBytes(int fields) => 64L * IntPtr.Size + fields * 44L;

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

    /// <summary>Gives the table's body and cell arrays back to their pools and drops the table.</summary>
    public void Dispose()
    {
        FieldValue?.Release();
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

    public int getFieldCount() => FieldValue?.Fields ?? 0;

    public int getRecordCount() => FieldValue?.Records ?? 0;

    /// <summary>The first field whose lower-cased name equals the lower-cased request, or -1. Resolved once
    /// per name and names list (<see cref="FieldNameIndex"/>): a new read, or a list set from outside, starts
    /// afresh.</summary>
    public int getFieldIdx(string FieldName)
    {
        var names = FieldNameList;
        return names == null ? -1 : fieldIndex.Find(names, FieldName);
    }

    public bool locateTo(string KeyFieldName, string KeyFieldValue)
    {
        var field = getFieldIdx(KeyFieldName);
        var cells = FieldValue;
        if (field < 0 || cells == null) return false;
        var wanted = KeyFieldValue.ToLowerInvariant();
        for (var r = 0; r < cells.Records; r++)
        {
            if (string.Equals(cells.Text(r, field).ToLowerInvariant(), wanted, StringComparison.Ordinal))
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
        var cells = FieldValue;
        if (cells == null) return false;
        for (var r = 0; r < cells.Records; r++)
        {
            var match = true;
            for (var k = 0; k < fields.Length && match; k++)
                match = string.Equals(cells.Text(r, fields[k]).ToLowerInvariant(), wanted[k], StringComparison.Ordinal);
            if (!match) continue;
            CurRowNo = r;
            return true;
        }
        return false;
    }

    public string GetFieldByNameAsString(string FieldName) => getItem(FieldName, CurRowNo);

    /// <summary>The trimmed cell as a decimal integer with optional sign; 0 when it is anything else.</summary>
    public int GetFieldByNameAsInt(string FieldName)
    {
        var field = getFieldIdx(FieldName);
        var cells = FieldValue;
        return field < 0 || cells == null || (uint)CurRowNo >= (uint)cells.Records ? 0 : cells.Int(CurRowNo, field);
    }

    /// <summary>The trimmed cell as a decimal float ('.' point, optional sign and exponent, finite); 0 otherwise.</summary>
    public float GetFieldByNameAsFloat(string FieldName)
    {
        var field = getFieldIdx(FieldName);
        var cells = FieldValue;
        return field < 0 || cells == null || (uint)CurRowNo >= (uint)cells.Records ? 0f : cells.Float(CurRowNo, field);
    }

    public string getItem(string FieldName, int RowNo)
    {
        var field = getFieldIdx(FieldName);
        var cells = FieldValue;
        return field < 0 || cells == null || (uint)RowNo >= (uint)cells.Records ? "" : cells.Text(RowNo, field);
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
