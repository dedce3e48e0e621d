namespace TapDuel.Tools;

/// <summary>
/// The records that differ between two tables (files: .csv sources or compiled .bytes) or two folders of them
/// (their .csv sources, else their .bytes files), by key: columns added and removed, records added, removed
/// and changed cell by cell. Column names compare without regard to case, as the game reads them; cells
/// compare as written.
/// </summary>
public static class TableDiff
{
    /// <summary>0 when nothing differs, 1 when something does, 2 when an input cannot be read.</summary>
    public static int Run(string a, string b, byte[] key, TextWriter stdout, TextWriter stderr)
    {
        Dictionary<string, TableRecords> left, right;
        try
        {
            (left, right) = (Tables(a, key), Tables(b, key));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or TableSourceException)
        {
            stderr.WriteLine("tables diff: " + e.Message.ReplaceLineEndings(" "));
            return 2;
        }
        var differences = 0;
        foreach (var name in left.Keys.Union(right.Keys).Order(StringComparer.Ordinal))
        {
            var lines = !right.TryGetValue(name, out var after) ? [$"- table {name} ({left[name].Rows.Count} records)"]
                : !left.TryGetValue(name, out var before) ? [$"+ table {name} ({after.Rows.Count} records)"]
                : Compare(before, after);
            if (lines.Count == 0) continue;
            stdout.WriteLine(name + ":");
            foreach (var line in lines) stdout.WriteLine("  " + line);
            differences += lines.Count;
        }
        stdout.WriteLine(differences == 0 ? "no differences" : $"{differences} differences");
        return differences == 0 ? 0 : 1;
    }

    static Dictionary<string, TableRecords> Tables(string path, byte[] key)
    {
        if (File.Exists(path)) return new() { [Path.GetFileNameWithoutExtension(path)] = TableRecords.Load(path, key) };
        if (!Directory.Exists(path)) throw new IOException($"{path}: no such file or folder");
        var files = Directory.GetFiles(path, "*.csv");
        if (files.Length == 0) files = Directory.GetFiles(path, "*.bytes");
        return files.Select(f => TableRecords.Load(f, key)).ToDictionary(t => t.Name);
    }

    /// <summary>One line per difference: columns first, then records in the order of the second table, then removed ones.</summary>
    public static List<string> Compare(TableRecords before, TableRecords after)
    {
        var lines = new List<string>();
        lines.AddRange(after.Columns.Where(c => before.ColumnOf(c) < 0).Select(c => "+ column " + c));
        lines.AddRange(before.Columns.Where(c => after.ColumnOf(c) < 0).Select(c => "- column " + c));
        var old = new Dictionary<string, IReadOnlyList<string>>();
        foreach (var (k, cells) in before.Keyed()) old.TryAdd(k, cells);
        var seen = new HashSet<string>();
        foreach (var (k, cells) in after.Keyed())
        {
            if (!seen.Add(k)) continue;
            if (!old.TryGetValue(k, out var was))
            {
                lines.Add($"+ {k}: {Cells(after, cells)}");
                continue;
            }
            var changes = after.Columns.Select((c, i) => (Column: c, Now: cells[i], At: before.ColumnOf(c)))
                .Where(x => x.At >= 0 && was[x.At] != x.Now)
                .Select(x => $"{x.Column} {Shown(was[x.At])} → {Shown(x.Now)}").ToList();
            if (changes.Count > 0) lines.Add($"~ {k}: {string.Join(", ", changes)}");
        }
        foreach (var (k, cells) in before.Keyed())
            if (!seen.Contains(k) && seen.Add(k)) lines.Add($"- {k}: {Cells(before, cells)}");
        return lines;
    }

    /// <summary>The cells of a record but its key, with their columns.</summary>
    static string Cells(TableRecords table, IReadOnlyList<string> cells) =>
        string.Join(", ", table.Columns.Select((c, i) => (c, i)).Where(x => x.c != table.Key).Select(x => $"{x.c} {Shown(cells[x.i])}"));

    static string Shown(string cell) => cell.Length == 0 ? "\"\"" : CsvReader.Quote(cell);
}
