namespace TapDuel.Game.Config.Schema;

/// <summary>
/// Which ids a table holds: a run from <c>first</c>, in file order, each once, ending at <c>last</c> (every
/// row the game asks for) or open at the top. Rows are looked up by id and some lists show them by position,
/// so a gap, a repeat or a row out of order would show one thing and use another.
/// </summary>
public sealed class IdRule(int first, int? last)
{
    public int First { get; } = first;

    public int? Last { get; } = last;

    /// <summary>Every id from <paramref name="first"/> to <paramref name="last"/>, in order.</summary>
    public static IdRule Run(int first, int last) => new(first, last);

    /// <summary>Ids from <paramref name="first"/> on, in order, at least one.</summary>
    public static IdRule From(int first) => new(first, null);

    public string Describe(string column) =>
        Last is { } last ? $"{column}s run {First}..{last} in order, each once" : $"{column}s run {First}, {First + 1}, ... in order, each once";

    /// <summary>The first place the ids (null: not an int, reported on its own) leave the run: record and detail.</summary>
    public (int Record, string Detail)? Check(string column, IReadOnlyList<int?> ids)
    {
        var expected = First;
        for (var r = 0; r < ids.Count; r++, expected++)
        {
            if (ids[r] is not { } id) return null;
            if (Last is { } end && expected > end) return (r, $"{column} {id} after the last one, {end}");
            if (id != expected) return (r, $"{column} {id} where {expected} belongs");
        }
        if (ids.Count == 0) return (TableProblem.Columns, "no rows");
        if (Last is { } last && expected <= last)
            return (ids.Count - 1, $"the {column}s end at {expected - 1}: {(expected == last ? $"{last} is" : $"{expected}..{last} are")} missing");
        return null;
    }
}
