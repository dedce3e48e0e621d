using TapDuel.Engine.Net;

namespace TapDuel.Engine.Tasks;

/// <summary>What a <see cref="TimedTask"/> waits for before its next step. A struct, so yielding allocates nothing.</summary>
public readonly struct Wait
{
    public WaitKind Kind { get; }
    public float Duration { get; }
    public FetchResult? Fetch { get; }
    public TimedTask? Other { get; }

    Wait(WaitKind kind, float duration = 0, FetchResult? fetch = null, TimedTask? other = null)
    {
        Kind = kind;
        Duration = duration;
        Fetch = fetch;
        Other = other;
    }

    /// <summary>Resume once this many seconds of game time have passed.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds);

    /// <summary>Resume after every behaviour and task of this frame has run.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame);

    /// <summary>Resume in the task phase of the next frame. Also what <c>default(Wait)</c> means.</summary>
    public static Wait NextFrame => new(WaitKind.NextFrame);

    /// <summary>Resume in the first task phase in which the fetch is done (at once if it already is).</summary>
    public static Wait For(FetchResult fetch) => new(WaitKind.Fetch, fetch: fetch);

    /// <summary>Resume in the first task phase after the other task has ended.</summary>
    public static Wait For(TimedTask task) => new(WaitKind.Task, other: task);
}
