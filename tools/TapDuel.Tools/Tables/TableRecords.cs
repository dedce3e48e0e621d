namespace TapDuel.Tools;

/// <summary>A table's records by key, as a CSV source or a compiled file holds them: what <see cref="TableDiff"/> compares.</summary>
/// <param name="Key">The key column (the one marked as key, else "id"); null keys records by their position.</param>
public sealed record TableRecords(string Name, IReadOnlyList<string> Columns, string? Key, IReadOnlyList<IReadOnlyList<string>> Rows)
{
    public static TableRecords Load(string path, byte[] scrambleKey)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        if (path.EndsWith(".csv", StringComparison.OrdinalIgnoreCase))
        {
            var source = TableSource.Load(path);
            var columns = source.Fields.Select(f => f.Name).ToList();
            return new(name, columns, source.Fields.FirstOrDefault(f => f.IsKey)?.Name ?? IdColumn(columns), source.Records);
        }
        using var table = TableFile.Read(File.ReadAllBytes(path), scrambleKey);
        var names = table.FieldNameList!;
        var rows = Enumerable.Range(0, table.getRecordCount())
            .Select(r => (IReadOnlyList<string>)Enumerable.Range(0, names.Length).Select(f => table.FieldValue![r, f]).ToList()).ToList();
        var key = table.GetPrimaryKeyName();
        return new(name, names, key.Length > 0 ? key : IdColumn(names), rows);
    }

    static string? IdColumn(IReadOnlyList<string> columns) => columns.FirstOrDefault(c => c.Equals("id", StringComparison.OrdinalIgnoreCase));

    public int ColumnOf(string name)
    {
        for (var c = 0; c < Columns.Count; c++)
            if (Columns[c].Equals(name, StringComparison.OrdinalIgnoreCase)) return c;
        return -1;
    }

    /// <summary>Each record's key as written (trimmed), or its position from 1 when the table has no key column.</summary>
    public IEnumerable<(string Key, IReadOnlyList<string> Cells)> Keyed()
    {
        var key = Key == null ? -1 : ColumnOf(Key);
        return Rows.Select((cells, r) => (key < 0 ? "#" + (r + 1) : cells[key].Trim(), cells));
    }
}
