/*
 * Parses a table's CSV into rows of cells, lets chained calls change them in memory, and rewrites
 * the same file only when Save runs. Row 0 holds the names, row 1 the types, and records start at
 * row 2. Column and Row turn a name or id into an index and fail the test when nothing matches.
 */
using System.Text;

namespace TapDuel.Tools.Tests.Tables;

/// <summary>A copy of a table source, edited as a content author might get it wrong, and written back as CSV.</summary>
public sealed class CsvEdit
{
    readonly string path;
    readonly List<List<string>> rows;

    public CsvEdit(string path)
    {
        this.path = path;
        rows = CsvReader.Parse(File.ReadAllText(path), path).Select(r => r.Cells.ToList()).ToList();
    }

    int Column(string name)
    {
        // The key mark is stripped before comparing, so "id" finds "*id"; case matters, and the
        // first match wins.
        var c = rows[0].FindIndex(n => n.TrimStart('*') == name);
        Assert.True(c >= 0, $"no column {name} in {path}");
        return c;
    }

    int Row(string id)
    {
        // The search starts past the two header rows, and the returned index still counts from row
        // 0.
        var r = rows.FindIndex(2, x => x[0] == id);
        Assert.True(r >= 0, $"no id {id} in {path}");
        return r;
    }

    public CsvEdit RemoveColumn(string name)
    {
        var c = Column(name);
        foreach (var row in rows) row.RemoveAt(c);
        return this;
    }

    public CsvEdit RenameColumn(string name, string to)
    {
        var c = Column(name);
        rows[0][c] = rows[0][c].StartsWith('*') ? "*" + to : to;
        return this;
    }

    public CsvEdit Unkey(string column)
    {
        rows[0][Column(column)] = column;
        return this;
    }

    public CsvEdit AddColumn(string name, string type, string value)
    {
        rows[0].Add(name);
        rows[1].Add(type);
        foreach (var row in rows.Skip(2)) row.Add(value);
        return this;
    }

    public CsvEdit SetType(string column, string type)
    {
        rows[1][Column(column)] = type;
        return this;
    }

    public CsvEdit Set(string id, string column, string value)
    {
        rows[Row(id)][Column(column)] = value;
        return this;
    }

    public CsvEdit RemoveRow(string id)
    {
        rows.RemoveAt(Row(id));
        return this;
    }

    public void Save() => File.WriteAllText(path, string.Join("\n", rows.Select(r => string.Join(",", r.Select(CsvReader.Quote)))) + "\n", new UTF8Encoding(false));
}
