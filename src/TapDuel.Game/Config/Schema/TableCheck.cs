namespace TapDuel.Game.Config.Schema;

/// <summary>What checking one table found: its broken rules, and the cells that name rows of other tables.</summary>
public sealed class TableCheck
{
    public List<TableProblem> Problems { get; } = new();

    /// <summary>Checked once every table is in (<see cref="TableReferences"/>).</summary>
    public List<TableReference> References { get; } = new();

    public bool Passed => Problems.Count == 0;

    /// <summary>The first problem, where it is and how many more there are, in one line.</summary>
    public string Summary() =>
        Problems.Count == 0 ? "" : $"{Problems[0].Where}: {Problems[0].Text}{(Problems.Count > 1 ? $" (and {Problems.Count - 1} more)" : "")}";
}
