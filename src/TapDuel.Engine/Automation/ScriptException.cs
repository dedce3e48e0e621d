namespace TapDuel.Engine.Automation;

/// <summary>A script line that cannot be parsed or that failed when it ran; the message names the line and its text.</summary>
public sealed class ScriptException(int line, string text, string reason)
    : Exception($"script line {line} ({text.Trim()}): {reason}")
{
    public int Line { get; } = line;
    public string Text { get; } = text;
    public string Reason { get; } = reason;
}
