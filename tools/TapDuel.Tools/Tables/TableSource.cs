using System.Text;
using TapDuel.Game.Config.Format;
using TapDuel.Game.Config.Schema;

namespace TapDuel.Tools;

/// <summary>
/// A data table as written in CSV: the first row names the fields ("*" before a name marks a key field),
/// the second gives their types (int, float, string), every further row is a record. Checked here as a file
/// the table format can hold (one cell per field, known types, cells that fit); what the cells mean is the
/// game's schema's to check, on the compiled table.
/// </summary>
public sealed class TableSource
{
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    TableSource(string path, int namesLine, IReadOnlyList<TableField> fields, IReadOnlyList<CsvRecord> records)
    {
        Path = path;
        NamesLine = namesLine;
        Fields = fields;
        Rows = records;
        Records = records.Select(r => r.Cells).ToList();
    }

    /// <summary>The file as it was given.</summary>
    public string Path { get; }

    /// <summary>The file name without its extension; the compiled file is this plus ".bytes".</summary>
    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    /// <summary>The line of the row of names.</summary>
    public int NamesLine { get; }

    public IReadOnlyList<TableField> Fields { get; }

    /// <summary>The records with the lines they start on.</summary>
    public IReadOnlyList<CsvRecord> Rows { get; }

    public IReadOnlyList<IReadOnlyList<string>> Records { get; }

    public static TableSource Load(string path)
    {
        string text;
        try
        {
            text = StrictUtf8.GetString(File.ReadAllBytes(path));
        }
        catch (DecoderFallbackException)
        {
            throw new TableSourceException(path, 1, 1, "the file is not valid UTF-8");
        }
        return Parse(text.TrimStart('\uFEFF'), path);
    }

    public static TableSource Parse(string text, string fileName)
    {
        var rows = CsvReader.Parse(text, fileName);
        if (rows.Count < 2)
            throw new TableSourceException(fileName, rows.Count + 1, 1, "a table needs a row of names and a row of types");
        var fields = ReadFields(rows[0], rows[1], fileName);
        foreach (var row in rows.Skip(2))
        {
            if (row.Cells.Count != fields.Count)
                throw new TableSourceException(fileName, row.Line, Math.Min(row.Cells.Count, fields.Count) + 1,
                    $"{row.Cells.Count} cells where the header names {fields.Count} fields");
            for (var f = 0; f < fields.Count; f++)
                if (Encoding.UTF8.GetByteCount(row.Cells[f]) > MemoryStream_LittleEndian.MaxStringBytes)
                    throw new TableSourceException(fileName, row.Line, f + 1, "a cell longer than 65535 UTF-8 bytes");
        }
        return new TableSource(fileName, rows[0].Line, fields, rows.Skip(2).ToList());
    }

    /// <summary>Where a problem the schema found is in this file: its line and column (both from 1).</summary>
    public (int Line, int Column) Place(TableProblem problem)
    {
        var field = 0;
        for (var f = 0; f < Fields.Count; f++)
            if (Fields[f].Name.Equals(problem.Column, StringComparison.OrdinalIgnoreCase)) field = f;
        var line = problem.Record == TableProblem.Columns || problem.Record >= Rows.Count ? NamesLine : Rows[problem.Record].Line;
        return (line, field + 1);
    }

    static List<TableField> ReadFields(CsvRecord names, CsvRecord types, string fileName)
    {
        if (types.Cells.Count != names.Cells.Count)
            throw new TableSourceException(fileName, types.Line, Math.Min(types.Cells.Count, names.Cells.Count) + 1,
                $"{types.Cells.Count} types where the header names {names.Cells.Count} fields");
        var fields = new List<TableField>();
        for (var f = 0; f < names.Cells.Count; f++)
        {
            var raw = names.Cells[f].Trim();
            var isKey = raw.StartsWith('*');
            var name = isKey ? raw[1..].Trim() : raw;
            if (name.Length == 0) throw new TableSourceException(fileName, names.Line, f + 1, "a field without a name");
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
}
