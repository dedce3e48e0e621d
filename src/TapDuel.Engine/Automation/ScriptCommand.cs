namespace TapDuel.Engine.Automation;

/// <summary>One line of an automation script: its 1-based line number, its text as written, the verb and the
/// arguments (the last argument of a path or value verb keeps its inner spaces).</summary>
public sealed record ScriptCommand(int Line, string Text, string Verb, IReadOnlyList<string> Args)
{
    public string Arg(int i) => Args[i];

    public override string ToString() => $"line {Line}: {Text}";
}
