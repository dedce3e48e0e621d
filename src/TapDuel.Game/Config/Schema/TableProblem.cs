namespace TapDuel.Game.Config.Schema;

/// <summary>
/// One broken rule of a table: where (a record from 0, with its id as written, or -1 for the columns
/// themselves), which column, what was found and the rule it breaks.
/// </summary>
public sealed record TableProblem(int Record, string Key, string Column, string Detail, string Rule)
{
    public const int Columns = -1;

    /// <summary>"Gold is -5 (rule: Gold ≥ 0)".</summary>
    public string Text => $"{Detail} (rule: {Rule})";

    /// <summary>Where it is in the table file: "record 4 (id 1004), column Gold", or "column Gold".</summary>
    public string Where => Record == Columns ? $"column {Column}" : $"record {Record + 1} (id {Key}), column {Column}";
}
