namespace TapDuel.Tools;

/// <summary>A fault in a table source, placed by file, line and column (both 1-based).</summary>
public sealed class TableSourceException(string file, int line, int column, string problem)
    : Exception($"{file}:{line}:{column}: {problem}")
{
    public string File { get; } = file;
    public int Line { get; } = line;
    public int Column { get; } = column;
    public string Problem { get; } = problem;
}
