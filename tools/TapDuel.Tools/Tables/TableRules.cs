using TapDuel.Game.Config.Format;
using TapDuel.Game.Config.Schema;

namespace TapDuel.Tools;

/// <summary>The game's schemas over a set of its tables as the game's reader read them: each table's own rules, then those between them.</summary>
public static class TableRules
{
    /// <summary>Every problem, table by table in the order given, then the references that name no row.</summary>
    public static List<(TableSchema Schema, TableProblem Problem)> Check(
        IReadOnlyList<(TableSchema Schema, GameDataTableParser Table)> tables, Func<string, bool> pictureExists)
    {
        var problems = new List<(TableSchema, TableProblem)>();
        var loaded = new List<(string, IReadOnlyCollection<int>?, IReadOnlyList<TableReference>)>();
        foreach (var (schema, table) in tables)
        {
            var check = schema.Check(table, pictureExists);
            problems.AddRange(check.Problems.Select(p => (schema, p)));
            // As in the game: a refused table names nothing and is named by nothing.
            loaded.Add(check.Passed ? (schema.FileName, Ids(schema, table), check.References) : (schema.FileName, null, []));
        }
        foreach (var (file, reference) in TableReferences.Broken(loaded))
            problems.Add((tables.First(t => t.Schema.FileName == file).Schema, reference.Problem));
        return problems;
    }

    static HashSet<int> Ids(TableSchema schema, GameDataTableParser table) =>
        Enumerable.Range(0, table.getRecordCount())
            .Select(r => GameDataTableParser.TryParseInt(table.getItem(schema.KeyColumn, r), out var id) ? id : 0).ToHashSet();
}
