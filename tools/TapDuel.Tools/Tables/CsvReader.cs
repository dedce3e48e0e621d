using nietras.SeparatedValues;

namespace TapDuel.Tools;

/// <summary>One CSV record and the line it starts on (1-based).</summary>
public sealed record CsvRecord(int Line, IReadOnlyList<string> Cells);

/// <summary>
/// RFC 4180 reading: comma-separated fields, records ended by CRLF or LF, fields in double quotes may hold
/// commas, line breaks and doubled quotes. Blank lines are skipped. Sep splits the text into records and
/// fields; a table source must be exact, so each field's quoting is then checked here (Sep itself accepts a
/// stray or unclosed quote) and a fault is placed by line and column.
/// </summary>
public static class CsvReader
{
    public static List<CsvRecord> Parse(string text, string fileName)
    {
        var records = new List<CsvRecord>();
        using var reader = Sep.New(',').Reader(o => o with { HasHeader = false, DisableColCountCheck = true }).FromText(text);
        // A row's own first line number is off for the first row; the line after the previous row is not.
        var line = 1;
        foreach (var row in reader)
        {
            var start = line;
            line = row.LineNumberToExcl;
            var raw = row.Span;
            if (raw.Length == 0) continue;
            var cells = new string[row.ColCount];
            var offset = 0;
            for (var c = 0; c < cells.Length; c++)
            {
                var field = row[c].Span;
                cells[c] = Unquote(field, fileName, start + LineBreaks(raw[..offset]), c + 1);
                offset += field.Length + 1;
            }
            records.Add(new CsvRecord(start, cells));
        }
        return records;
    }

    /// <summary>A field as RFC 4180 writes it: quoted when it holds a comma, a quote or a line break.</summary>
    public static string Quote(string field) =>
        field.AsSpan().IndexOfAny(",\"\r\n") < 0 ? field : "\"" + field.Replace("\"", "\"\"") + "\"";

    /// <summary>The field's value: as written when unquoted, else between its quotes with doubled quotes halved.</summary>
    static string Unquote(ReadOnlySpan<char> field, string fileName, int line, int column)
    {
        if (field.Length == 0 || field[0] != '"')
        {
            if (field.Contains('"')) throw new TableSourceException(fileName, line, column, "a quote inside an unquoted field");
            return field.ToString();
        }
        var value = new System.Text.StringBuilder(field.Length);
        for (var i = 1; i < field.Length; i++)
        {
            if (field[i] != '"')
            {
                value.Append(field[i]);
                continue;
            }
            if (i + 1 < field.Length && field[i + 1] == '"')
            {
                value.Append('"');
                i++;
                continue;
            }
            if (i + 1 < field.Length)
                throw new TableSourceException(fileName, line + LineBreaks(field[..i]), column, "text after a closing quote");
            return value.ToString();
        }
        throw new TableSourceException(fileName, line, column, "a quoted field is never closed");
    }

    static int LineBreaks(ReadOnlySpan<char> text) => text.Count('\n');
}
