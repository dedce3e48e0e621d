namespace TapDuel.Engine.Content;

/// <summary>A template or scene file that cannot be used, with the file and the JSON path of the fault.</summary>
public sealed class TemplateException(string file, string jsonPath, string problem)
    : Exception($"{file}: {jsonPath}: {problem}")
{
    public string File { get; } = file;
    public string JsonPath { get; } = jsonPath;
    public string Problem { get; } = problem;
}
