using System.Text;

namespace TapDuel.Tools;

/// <summary>One CSV record and the line it starts on (1-based).</summary>
public sealed record CsvRecord(int Line, IReadOnlyList<string> Cells);

/// <summary>
/// RFC 4180 reading: comma-separated fields, records ended by CRLF or LF, fields in double quotes may hold
/// commas, line breaks and doubled quotes. Blank lines are skipped. A stray or unclosed quote is an error.
/// </summary>
public static class CsvReader
{
    public static List<CsvRecord> Parse(string text, string fileName)
    {
        var records = new List<CsvRecord>();
        var reader = new Cursor(text, fileName);
        while (!reader.AtEnd)
        {
            if (reader.SkipLineBreak()) continue;
            var startLine = reader.Line;
            var cells = new List<string>();
            while (true)
            {
                cells.Add(reader.ReadField(cells.Count + 1));
                if (reader.AtEnd || reader.SkipLineBreak()) break;
                reader.SkipComma();
            }
            records.Add(new CsvRecord(startLine, cells));
        }
        return records;
    }

    /// <summary>A field as RFC 4180 writes it: quoted when it holds a comma, a quote or a line break.</summary>
    public static string Quote(string field) =>
        field.AsSpan().IndexOfAny(",\"\r\n") < 0 ? field : "\"" + field.Replace("\"", "\"\"") + "\"";

    sealed class Cursor(string text, string fileName)
    {
        int pos;

        public int Line { get; private set; } = 1;

        public bool AtEnd => pos >= text.Length;

        bool AtLineBreak => pos < text.Length &&
            (text[pos] == '\n' || (text[pos] == '\r' && pos + 1 < text.Length && text[pos + 1] == '\n'));

        bool AtFieldEnd => AtEnd || text[pos] == ',' || AtLineBreak;

        public bool SkipLineBreak()
        {
            if (!AtLineBreak) return false;
            pos += text[pos] == '\r' ? 2 : 1;
            Line++;
            return true;
        }

        public void SkipComma() => pos++;

        public string ReadField(int column)
        {
            var field = new StringBuilder();
            if (!AtEnd && text[pos] == '"')
            {
                var openedOn = Line;
                pos++;
                while (true)
                {
                    if (AtEnd) throw new TableSourceException(fileName, openedOn, column, "a quoted field is never closed");
                    var c = text[pos++];
                    if (c == '"')
                    {
                        if (AtEnd || text[pos] != '"') break;
                        pos++;
                    }
                    else if (c == '\n')
                    {
                        Line++;
                    }
                    field.Append(c);
                }
                if (!AtFieldEnd) throw new TableSourceException(fileName, Line, column, "text after a closing quote");
                return field.ToString();
            }
            while (!AtFieldEnd)
            {
                if (text[pos] == '"') throw new TableSourceException(fileName, Line, column, "a quote inside an unquoted field");
                field.Append(text[pos++]);
            }
            return field.ToString();
        }
    }
}
