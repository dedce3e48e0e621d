using System.Diagnostics;

namespace TapDuel.Desktop.Hosting;

/// <summary>
/// Sleeps through the rest of a fixed step when a frame was not drawn. MonoGame's fixed step waits for the next
/// update by sleeping 1 ms at a time while 2 ms or more remain and spinning through the rest: on an idle
/// menu, whose frames are not drawn (nothing to present, so nothing blocks), that spin was most of the
/// process's processor time. This keeps a copy of the loop's accumulated time (the same sums MonoGame makes,
/// one update = one step) so it knows when the next update is due, and sleeps until just after then: the
/// loop then finds the step due at once and runs it; a late wake-up is made up by the loop's own catch-up, so
/// game time keeps pace with the clock and every update is the same fixed step as before.
/// </summary>
public sealed class IdlePacer(TimeSpan step)
{
    // Past the due time, so the loop never finds the step a hair short and spins for it.
    static readonly long Margin = Stopwatch.Frequency / 4000;
    readonly long target = (long)(step.TotalSeconds * Stopwatch.Frequency);
    long previous = -1;
    long accumulated;

    /// <summary>At each update: the loop ran one step of its accumulated time.</summary>
    public void Updated()
    {
        var now = Stopwatch.GetTimestamp();
        if (previous < 0) previous = now;
        accumulated += now - previous - target;
        previous = now;
        // Out of step with the loop (it reset or clamped its time): count from this update.
        if (accumulated < 0 || accumulated > 8 * target) accumulated = 0;
    }

    /// <summary>The loop's time was reset (<c>ResetElapsedTime</c>): count from now.</summary>
    public void Reset()
    {
        previous = Stopwatch.GetTimestamp();
        accumulated = 0;
    }

    /// <summary>Sleeps until the next update is due (not at all when it already is).</summary>
    public void SleepUntilDue()
    {
        if (previous < 0) return;
        var due = previous + target - accumulated + Margin;
        var left = due - Stopwatch.GetTimestamp();
        if (left <= 0) return;
        var ms = (int)Math.Ceiling(left * 1000.0 / Stopwatch.Frequency);
        Thread.Sleep(Math.Min(ms, (int)(target * 1000 / Stopwatch.Frequency) + 1));
    }
}
