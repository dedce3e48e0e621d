using System.Globalization;
using System.Text;
using TapDuel.Engine.Content;

namespace TapDuel.Game.Config.Format;

/// <summary>
/// Reads one data-table file (scrambled, zlib-compressed, then a little-endian body of typed fields and
/// text cells) into a grid of cell texts and walks its records with a cursor. Fields are matched by name
/// without regard to case; the typed getters parse a cell's text on every call.
/// Every read is bounded: at most <see cref="MaxRecords"/> records, a grid that fits its body and at most
/// <see cref="MaxAllocationBytes"/> of memory for one input; beyond that, and for any count that cannot be
/// made, the read throws <see cref="InvalidDataException"/>, the one error that leaves the parser.
/// </summary>
public sealed class GameDataTableParser : IDisposable
{
    public const int FileFlagConst = 0x21007743;

    /// <summary>The most records one table may hold, fields or none.</summary>
    public const int MaxRecords = 1_000_000;

    /// <summary>The most memory one input may cost: the inflated body, the grid and every string read from it.</summary>
    public const long MaxAllocationBytes = 64L << 20;

    /// <summary>The length of the table scramble key, in bytes.</summary>
    public const int ScrambleKeyLength = 8;

    // A body may be shorter than its counts promise (the missing cells read as ""), but a grid that could
    // not possibly fit in what is left is refused before it is allocated. Small grids are let through so a
    // cut-short table still reads as the format allows.
    const long GridSlackCells = 1 << 16;
    const int MinCellBytes = 2;
    const int MinFieldHeaderBytes = 4;

    const NumberStyles FloatStyles = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;

    /// <summary>The scramble key shared by the game and the table compiler: the running game's settings' (its
    /// session sets it when the game is made), or what a tool that reads tables set; zeros until then.</summary>
    public static byte[] xorScale = new byte[ScrambleKeyLength];

    public string[]? FieldNameList;
    public string?[]? FieldDescriptionList;
    public bool[]? FieldPkInfoList;
    public XlsFieldTypeID[]? XlsFieldTypeIDList;

    /// <summary>The cell texts of the table read last, by record and field; null before a read and after <see cref="Dispose"/>.</summary>
    public string[,]? FieldValue;

    public int CurRowNo;

    /// <summary>XORs every byte with the key, in place; the same call scrambles and unscrambles.</summary>
    public static void Scramble(byte[] bytes) => Scramble(bytes, xorScale);

    /// <summary>XORs byte i with key[i mod key length], in place.</summary>
    public static void Scramble(byte[] bytes, byte[] key)
    {
        for (var i = 0; i < bytes.Length; i++)
            bytes[i] ^= key[i % key.Length];
    }

    /// <summary>A cell as an int column reads it: the trimmed text as a decimal integer with optional sign.</summary>
    public static bool TryParseInt(string cell, out int value) =>
        int.TryParse(cell.AsSpan().Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>A cell as a float column reads it: the trimmed text as a finite decimal ('.' point, optional sign
    /// and exponent); no thousands separators, and neither "NaN" nor "Infinity" nor an overflow to it.</summary>
    public static bool TryParseFloat(string cell, out float value) =>
        float.TryParse(cell.AsSpan().Trim(), FloatStyles, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>
    /// Reads a whole file. <paramref name="fileBytes"/> is unscrambled in place. Bytes that are no zlib stream
    /// give false after the decompression helper's one error line ("ZlibHelper: ..."), the only line a read
    /// writes; <paramref name="Debuglog"/> changes nothing.
    /// </summary>
    public bool ReadTableFromBytes(byte[]? fileBytes, bool Debuglog)
    {
        if (fileBytes == null) return false;
        Scramble(fileBytes);
        using var body = ZlibHelper.TryInflate(fileBytes, out var error);
        if (body == null)
        {
            GameLog.Error("ZlibHelper: " + error);
            return false;
        }
        // The body's buffer grew by doubling: count what that cost, twice its capacity at most.
        return ReadTableFromBody(body.GetBuffer(), (int)body.Length, MaxAllocationBytes - 2L * body.Capacity);
    }

    public bool ReadTableFromTextAsset(ByteAsset? dataFile, bool Debuglog) =>
        dataFile != null && ReadTableFromBytes(dataFile.Bytes, false);

    /// <summary>
    /// Reads a decompressed body. False for a wrong flag (the earlier table stays); throws
    /// <see cref="InvalidDataException"/> for a negative count or a grid too large for the body.
    /// </summary>
    public bool ReadTableFromBody(byte[] body) => ReadTableFromBody(body, body.Length, MaxAllocationBytes - body.Length);

    /// <summary>The body is the first <paramref name="length"/> bytes of <paramref name="buffer"/>.</summary>
    bool ReadTableFromBody(byte[] buffer, int length, long budget)
    {
        CurRowNo = 0;
        using var stream = new MemoryStream_LittleEndian(buffer, 0, length, writable: false);
        if (stream.ReadInt() != FileFlagConst) return false;
        var records = stream.ReadInt();
        var fields = stream.ReadInt();
        CheckGrid(records, fields, stream.Length - stream.Position);
        var cost = new AllocationBudget(budget);
        cost.Spend(64L + fields * 40L + 32L + (long)records * fields * IntPtr.Size);

        // Built aside and published whole: a read refused half-way leaves the earlier table as it was.
        var names = new string[fields];
        var keys = new bool[fields];
        var types = new XlsFieldTypeID[fields];
        for (var f = 0; f < fields; f++)
        {
            names[f] = Read(stream, buffer, cost).ToLowerInvariant();
            keys[f] = stream.ReadByte() == 1;
            types[f] = (XlsFieldTypeID)stream.ReadByte();
        }
        var cells = new string[records, fields];
        for (var r = 0; r < records; r++)
            for (var f = 0; f < fields; f++)
                cells[r, f] = Read(stream, buffer, cost);
        (FieldNameList, FieldDescriptionList, FieldPkInfoList, XlsFieldTypeIDList, FieldValue) = (names, new string?[fields], keys, types, cells);
        return true;
    }

    /// <summary>
    /// One string, paid for before it is made (its length's worth of characters at most). A whole one is decoded
    /// where it lies; one that the end of the data cuts, or that the data ends before, the stream pads as the
    /// format says.
    /// </summary>
    static string Read(MemoryStream_LittleEndian stream, byte[] buffer, AllocationBudget cost)
    {
        var at = (int)stream.Position;
        if (at > stream.Length - 2) return stream.ReadUTF8String();
        var count = buffer[at] | (buffer[at + 1] << 8);
        cost.SpendString(count);
        if (count > stream.Length - at - 2) return stream.ReadUTF8String();
        stream.Position = at + 2 + count;
        return count == 0 ? "" : Encoding.UTF8.GetString(buffer, at + 2, count);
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

    /// <summary>Drops the table; the description list stays.</summary>
    public void Dispose()
    {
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

    /// <summary>The first field whose (lower-cased) name equals the request without regard to case, or -1. The
    /// loaders ask for the same names on every record; comparing without a lower-cased copy makes no garbage.</summary>
    public int getFieldIdx(string FieldName)
    {
        var names = FieldNameList;
        if (names == null) return -1;
        for (var i = 0; i < names.Length; i++)
            if (string.Equals(names[i], FieldName, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    public bool locateTo(string KeyFieldName, string KeyFieldValue) => locateTo([KeyFieldName], [KeyFieldValue]);

    /// <summary>The first record matching every name/value pair (by index); an empty key list matches record 0.</summary>
    public bool locateTo(string[] KeyFieldName, string[] KeyFieldValue)
    {
        var fields = new int[KeyFieldName.Length];
        for (var k = 0; k < KeyFieldName.Length; k++)
            if ((fields[k] = getFieldIdx(KeyFieldName[k])) < 0) return false;
        for (var r = 0; r < getRecordCount(); r++)
        {
            var match = true;
            for (var k = 0; k < fields.Length && match; k++)
                match = FieldValue![r, fields[k]].ToLowerInvariant() == KeyFieldValue[k].ToLowerInvariant();
            if (!match) continue;
            CurRowNo = r;
            return true;
        }
        return false;
    }

    public string GetFieldByNameAsString(string FieldName) => getItem(FieldName, CurRowNo);

    /// <summary>The trimmed cell as a decimal integer with optional sign; 0 when it is anything else.</summary>
    public int GetFieldByNameAsInt(string FieldName) => TryParseInt(GetFieldByNameAsString(FieldName), out var value) ? value : 0;

    /// <summary>The trimmed cell as a finite decimal float ('.' point, optional sign and exponent); 0 otherwise.</summary>
    public float GetFieldByNameAsFloat(string FieldName) => TryParseFloat(GetFieldByNameAsString(FieldName), out var value) ? value : 0f;

    public string getItem(string FieldName, int RowNo)
    {
        var field = getFieldIdx(FieldName);
        return field < 0 || RowNo < 0 || RowNo >= getRecordCount() ? "" : FieldValue![RowNo, field];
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
