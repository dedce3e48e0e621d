using TapDuel.Engine.Net;

namespace TapDuel.Game.HotUpdates;

/// <summary>
/// How long a run may hold the main thread in one frame waiting for an answer that is nearly there (a version
/// file from a near server, the last store of the downloads). A frame of 60 Hz has time to spare, and waiting a
/// few milliseconds in it saves the frame that a step would otherwise wait for each answer. Past the budget the
/// run waits frame by frame as usual, so a far or slow server never holds the game up for longer.
/// </summary>
public sealed class FrameWaitBudget
{
    /// <summary>The most a run waits in one frame, all its waits together: with the loading screen's own work the
    /// frame's step stays under the 8 ms that counts as a hitch.</summary>
    public static readonly TimeSpan PerFrame = TimeSpan.FromMilliseconds(6);

    long frame = -1;
    TimeSpan left;

    /// <summary>What is left of frame <paramref name="frameCount"/>'s budget.</summary>
    public TimeSpan Left(long frameCount)
    {
        if (frameCount != frame)
        {
            frame = frameCount;
            left = PerFrame;
        }
        return left;
    }

    /// <summary>Waits for <paramref name="result"/> within what is left of the frame's budget; true when it is done.</summary>
    public bool WaitFor(FetchResult result, long frameCount) => result.IsDone || Spend(frameCount, bound => result.WhenDone.Wait(bound));

    /// <summary>Runs <paramref name="wait"/> with what is left of the frame's budget as its bound and takes the time it took; its answer.</summary>
    public bool Spend(long frameCount, Func<TimeSpan, bool> wait)
    {
        var bound = Left(frameCount);
        if (bound <= TimeSpan.Zero) return false;
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        var done = wait(bound);
        left -= System.Diagnostics.Stopwatch.GetElapsedTime(start);
        return done;
    }
}
