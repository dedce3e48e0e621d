namespace TapDuel.Game.Config.Schema;

/// <summary>The checks between tables, made once every table is in: each reference must name an id of its target.</summary>
public static class TableReferences
{
    /// <summary>
    /// The references of <paramref name="tables"/> (by file) that name no id of their target, in table order. A
    /// target that is not among the tables, or has no ids (null: it did not load), is not checked against:
    /// its own absence was reported already.
    /// </summary>
    public static IEnumerable<(string File, TableReference Reference)> Broken(
        IReadOnlyList<(string File, IReadOnlyCollection<int>? Ids, IReadOnlyList<TableReference> References)> tables)
    {
        foreach (var (file, _, references) in tables)
        {
            foreach (var reference in references)
            {
                var target = tables.FirstOrDefault(t => t.File == reference.TargetFile).Ids;
                if (target is { Count: > 0 } && !target.Contains(reference.Value)) yield return (file, reference);
            }
        }
    }
}
