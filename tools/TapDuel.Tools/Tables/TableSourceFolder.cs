using TapDuel.Game.Config.Schema;
using TapDuel.Game.Config.Tables;

namespace TapDuel.Tools;

/// <summary>
/// A folder of table sources compiled in the game's format and checked with the game's schemas, as the game
/// would load them: every source is one of the game's tables and every table has its source, each source is
/// a sound CSV, and each compiled table keeps its own rules and those between tables. Problems are placed by
/// file, line and column.
/// </summary>
public sealed class TableSourceFolder
{
    public List<(TableSource Source, byte[] Bytes)> Tables { get; } = new();

    /// <summary>"path:line:column: what (rule: ...)", in the order found.</summary>
    public List<string> Problems { get; } = new();

    public bool Sound => Problems.Count == 0;

    public static TableSourceFolder Check(string sourceDir, string resourcesRoot, byte[] key, Action<int, int>? progress = null)
    {
        var folder = new TableSourceFolder();
        var paths = Directory.GetFiles(sourceDir, "*.csv").Order(StringComparer.Ordinal).ToList();
        var names = string.Join(", ", TableSchemas.All.Select(s => s.Name + ".csv"));
        var read = new List<(TableSource Source, TableSchema Schema, Game.Config.Format.GameDataTableParser Table)>();
        foreach (var path in paths)
        {
            var schema = TableSchemas.Named(Path.GetFileNameWithoutExtension(path));
            if (schema == null)
            {
                folder.Problems.Add($"{path}:1:1: not one of the game's tables (rule: the table sources are {names})");
                continue;
            }
            try
            {
                var source = TableSource.Load(path);
                var bytes = TableFile.Compile(source, key);
                // Read back with the game's own reader: what it makes of the file is what the rules see.
                read.Add((source, schema, TableFile.Read(bytes, key)));
                folder.Tables.Add((source, bytes));
            }
            catch (TableSourceException e)
            {
                folder.Problems.Add(e.Message);
            }
            catch (InvalidDataException e)
            {
                folder.Problems.Add($"{path}:1:1: not a table the game can read: {e.Message.ReplaceLineEndings(" ")}");
            }
            progress?.Invoke(folder.Tables.Count, paths.Count);
        }
        foreach (var schema in TableSchemas.All.Where(s => !paths.Any(p => Path.GetFileNameWithoutExtension(p) == s.Name)))
            folder.Problems.Add($"{Path.Combine(sourceDir, schema.Name + ".csv")}: missing (rule: the table sources are {names})");
        var problems = TableRules.Check(read.Select(t => (t.Schema, t.Table)).ToList(), TablePictures.Under(resourcesRoot));
        foreach (var (schema, problem) in problems)
        {
            var source = read.First(t => t.Schema == schema).Source;
            var (line, column) = source.Place(problem);
            folder.Problems.Add($"{source.Path}:{line}:{column}: {problem.Text}");
        }
        foreach (var (_, _, table) in read) table.Dispose();
        return folder;
    }
}
