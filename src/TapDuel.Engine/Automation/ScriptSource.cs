namespace TapDuel.Engine.Automation;

/// <summary>
/// Where a script's commands come from: a file, read and checked whole before its first line runs
/// (<see cref="ScriptList"/>), or a stream such as standard input, whose lines are checked one by one as they
/// arrive (<see cref="ScriptStream"/>).
/// </summary>
public abstract class ScriptSource
{
    /// <summary>The next command if one is ready; false when none is, for now or for good (<see cref="Ended"/>).
    /// A line that does not parse is thrown here, as a <see cref="ScriptException"/>, when its turn comes.</summary>
    public abstract bool TryTake(out ScriptCommand command);

    /// <summary>Every command has been taken and no more will come.</summary>
    public abstract bool Ended { get; }

    /// <summary>Blocks until a command is ready or the source has ended; a source read whole never waits.</summary>
    public virtual void WaitForCommand() { }
}
