/*
 * Picks the test TaskRunner applies before resuming a task; NextFrame must stay first, as
 * default(Wait) relies on zero.
 */
namespace TapDuel.Engine.Tasks;

public enum WaitKind
{
    NextFrame,
    Seconds,
    EndOfFrame,
    Fetch,
    Task,
}
