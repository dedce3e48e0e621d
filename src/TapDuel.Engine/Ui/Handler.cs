namespace TapDuel.Engine.Ui;

/// <summary>
/// An operation bound by name in a template ("MainPanel.OnPushPanel" with the argument "GuanQia"): button
/// clicks and animation events call it. The name and argument are kept for automation and dumps.
/// </summary>
public sealed class Handler(string name, string? argument, Action invoke)
{
    public string Name { get; } = name;

    /// <summary>The bound argument as written in the template, or null for none.</summary>
    public string? Argument { get; } = argument;

    public void Invoke() => invoke();

    public override string ToString() => Argument == null ? Name : $"{Name}({Argument})";
}
