using TapDuel.Engine.Scene;

namespace TapDuel.Engine.Tasks;

/// <summary>
/// A routine that runs across frames on the main thread. Made unstarted; <see cref="Behaviour.StartTask(TimedTask)"/>
/// runs it at once up to its first wait and then the runtime resumes it in the task phase (or the end-of-frame
/// phase). It ends when the routine returns, when it throws (logged), when <see cref="Stop"/> is called, or when
/// the node it runs on is destroyed or deactivated.
/// </summary>
public sealed class TimedTask
{
    readonly IEnumerator<Wait> routine;
    internal Wait Current;
    internal double ResumeAt;
    internal long WaitFrame;
    internal long EndOfFrameEpoch;
    internal bool Scheduled;

    public TimedTask(IEnumerator<Wait> routine) => this.routine = routine;

    /// <summary>The node the task runs on; null until started.</summary>
    public SceneNode? Owner { get; internal set; }

    public bool IsStarted { get; internal set; }

    public bool IsDone { get; private set; }

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        routine.Dispose();
    }

    /// <summary>Runs the routine to its next wait. Returns false when it has ended.</summary>
    internal bool Advance()
    {
        if (IsDone) return false;
        bool more;
        try
        {
            more = routine.MoveNext();
        }
        catch
        {
            IsDone = true;
            throw;
        }
        if (!more)
        {
            IsDone = true;
            return false;
        }
        Current = routine.Current;
        return true;
    }
}
