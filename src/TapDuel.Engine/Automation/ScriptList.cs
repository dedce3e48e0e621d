namespace TapDuel.Engine.Automation;

/// <summary>A script read whole (a file): every line was checked before the first one runs.</summary>
public sealed class ScriptList(IReadOnlyList<ScriptCommand> commands) : ScriptSource
{
    int next;

    public override bool TryTake(out ScriptCommand command)
    {
        if (next == commands.Count)
        {
            command = null!;
            return false;
        }
        command = commands[next++];
        return true;
    }

    public override bool Ended => next == commands.Count;
}
