namespace TapDuel.Engine.Automation;

public enum ScriptStatus
{
    Running,
    /// <summary>Every line ran and none was <c>quit</c>.</summary>
    Finished,
    /// <summary>A <c>quit</c> line ran.</summary>
    Quit,
    Failed,
}
