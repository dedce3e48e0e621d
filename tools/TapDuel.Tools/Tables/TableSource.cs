using System.Globalization;
using System.Text;
using TapDuel.Game;
using TapDuel.Game.Config.Format;

namespace TapDuel.Tools;

/// <summary>
/// A data table as written in CSV: the first row names the fields ("*" before a name marks a key field),
/// the second gives their types (int, float, string), every further row is a record. Checked as the game
/// will read it: every record has one cell per field, numbers parse, and no key appears twice.
/// </summary>
public sealed class TableSource
{
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    TableSource(string name, IReadOnlyList<TableField> fields, IReadOnlyList<IReadOnlyList<string>> records)
    {
        Name = name;
        Fields = fields;
        Records = records;
    }

    /// <summary>The file name without its extension; the compiled file is this plus ".bytes".</summary>
    public string Name { get; }

    public IReadOnlyList<TableField> Fields { get; }

    public IReadOnlyList<IReadOnlyList<string>> Records { get; }

    public static TableSource Load(string path)
    {
        var fileName = path;
        string text;
        try
        {
            text = StrictUtf8.GetString(File.ReadAllBytes(path));
        }
        catch (DecoderFallbackException)
        {
            throw new TableSourceException(fileName, 1, 1, "the file is not valid UTF-8");
        }
        return Parse(text.TrimStart('\uFEFF'), fileName);
    }

    public static TableSource Parse(string text, string fileName)
    {
        var rows = CsvReader.Parse(text, fileName);
        if (rows.Count < 2)
            throw new TableSourceException(fileName, rows.Count + 1, 1, "a table needs a row of names and a row of types");
        var fields = ReadFields(rows[0], rows[1], fileName);

        var records = new List<IReadOnlyList<string>>();
        var keys = new Dictionary<string, int>();
        var keyFields = KeyFieldIndexes(fields);
        foreach (var row in rows.Skip(2))
        {
            if (row.Cells.Count != fields.Count)
                throw new TableSourceException(fileName, row.Line, Math.Min(row.Cells.Count, fields.Count) + 1,
                    $"{row.Cells.Count} cells where the header names {fields.Count} fields");
            for (var f = 0; f < fields.Count; f++) CheckCell(fields[f], row.Cells[f], fileName, row.Line, f + 1);
            if (keyFields.Count > 0)
            {
                var key = string.Join('\u001F', keyFields.Select(f => KeyText(fields[f], row.Cells[f])));
                if (keys.TryGetValue(key, out var firstLine))
                {
                    var shown = string.Join(", ", keyFields.Select(f => fields[f].Name + " " + row.Cells[f].Trim()));
                    throw new TableSourceException(fileName, row.Line, keyFields[0] + 1,
                        $"repeated id: {shown} is already on line {firstLine}");
                }
                keys.Add(key, row.Line);
            }
            records.Add(row.Cells);
        }
        return new TableSource(Path.GetFileNameWithoutExtension(fileName), fields, records);
    }

    static List<TableField> ReadFields(CsvRecord names, CsvRecord types, string fileName)
    {
        if (types.Cells.Count != names.Cells.Count)
            throw new TableSourceException(fileName, types.Line, Math.Min(types.Cells.Count, names.Cells.Count) + 1,
                $"{types.Cells.Count} types where the header names {names.Cells.Count} fields");
        var fields = new List<TableField>();
        var seen = new HashSet<string>();
        for (var f = 0; f < names.Cells.Count; f++)
        {
            var raw = names.Cells[f].Trim();
            var isKey = raw.StartsWith('*');
            var name = isKey ? raw[1..].Trim() : raw;
            if (name.Length == 0) throw new TableSourceException(fileName, names.Line, f + 1, "a field without a name");
            // The game matches names without regard to case, so two that differ only in case would shadow.
            if (!seen.Add(name.ToLowerInvariant()))
                throw new TableSourceException(fileName, names.Line, f + 1, $"the field name \"{name}\" is used twice");
            var type = types.Cells[f].Trim().ToLowerInvariant() switch
            {
                "int" => XlsFieldTypeID.XlsFieldTypeID_int,
                "float" => XlsFieldTypeID.XlsFieldTypeID_float,
                "string" => XlsFieldTypeID.XlsFieldTypeID_string,
                _ => throw new TableSourceException(fileName, types.Line, f + 1,
                    $"unknown type \"{types.Cells[f]}\" (int, float or string)"),
            };
            fields.Add(new TableField(name, type, isKey));
        }
        return fields;
    }

    /// <summary>The flagged key fields; a table that flags none is keyed by its "id" field, as the game keys its rows.</summary>
    // The game keys every row by its "id" column, whatever the key flags say, and refuses a repeated one;
    // only a table without that column is checked by its flagged fields.
    static List<int> KeyFieldIndexes(List<TableField> fields)
    {
        var id = fields.FindIndex(f => f.Name.Equals("id", StringComparison.OrdinalIgnoreCase));
        if (id >= 0) return [id];
        return Enumerable.Range(0, fields.Count).Where(f => fields[f].IsKey).ToList();
    }

    static void CheckCell(TableField field, string cell, string fileName, int line, int column)
    {
        var ok = field.Type switch
        {
            XlsFieldTypeID.XlsFieldTypeID_int => TryInt(cell, out _),
            XlsFieldTypeID.XlsFieldTypeID_float => TryFloat(cell),
            _ => true,
        };
        if (!ok)
            throw new TableSourceException(fileName, line, column,
                $"\"{cell}\" is not {(field.Type == XlsFieldTypeID.XlsFieldTypeID_int ? "an int" : "a float")} ({field.Name})");
        if (Encoding.UTF8.GetByteCount(cell) > MemoryStream_LittleEndian.MaxStringBytes)
            throw new TableSourceException(fileName, line, column, "a cell longer than 65535 UTF-8 bytes");
    }

    // The same syntax the game's getters accept, so what passes here is what the game reads.
    static bool TryInt(string cell, out int value) =>
        int.TryParse(cell.AsSpan().Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    static bool TryFloat(string cell) =>
        float.TryParse(cell.AsSpan().Trim(), NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
            CultureInfo.InvariantCulture, out var value) && float.IsFinite(value);

    /// <summary>Key cells compared as the game compares ids: 7 and 07 are one id.</summary>
    static string KeyText(TableField field, string cell) =>
        field.Type == XlsFieldTypeID.XlsFieldTypeID_int && TryInt(cell, out var value)
            ? value.ToString(CultureInfo.InvariantCulture)
            : cell.Trim();
}
