namespace TapDuel.Game.Config.Schema;

/// <summary>A cell that names a row of another table: record and id of the row that says it, the column, the target.</summary>
public sealed record TableReference(int Record, string Key, string Column, string TargetFile, int Value)
{
    static string Table(string file) => Path.GetFileNameWithoutExtension(file);

    public TableProblem Problem => new(Record, Key, Column, $"{Column} {Value}: {Table(TargetFile)} has no id {Value}", $"{Column} is an id of {Table(TargetFile)}");
}
