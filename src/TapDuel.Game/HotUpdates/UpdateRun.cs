using System.Diagnostics;
using System.Globalization;
using System.Text;
using TapDuel.Engine.Diagnostics;

namespace TapDuel.Game.HotUpdates;

/// <summary>
/// Which hot-update run is in progress: each has an id, so a late task or callback of an earlier run knows
/// it is stale; its real-time clock; the tasks it started (stopped together when it runs out of time); and
/// why the last run stopped.
/// </summary>
public sealed class UpdateRun
{
    readonly Stopwatch clock = new();
    readonly List<TimedTask> tasks = new();
    readonly StringBuilder marks = new();

    public int Id { get; private set; }

    /// <summary>The steps of the run so far, each with the time it was reached (for the run's closing line).</summary>
    public string Marks => marks.ToString();

    public void Mark(string step) => marks.Append(marks.Length == 0 ? "" : ", ").Append(step).Append(" at ")
        .Append(clock.Elapsed.TotalMilliseconds.ToString("0.0", CultureInfo.InvariantCulture)).Append(" ms");

    /// <summary>True from the start of a run until it completes or stops.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Why the last run stopped, or null when it completed (or none ran).</summary>
    public string? FailureReason { get; private set; }

    public double Seconds => clock.Elapsed.TotalSeconds;

    /// <summary>Starts a new run and returns its id.</summary>
    public int Begin()
    {
        IsRunning = true;
        FailureReason = null;
        tasks.Clear();
        marks.Clear();
        clock.Restart();
        return ++Id;
    }

    public void End()
    {
        IsRunning = false;
        clock.Stop();
    }

    /// <summary>Ends the run in progress with its cause, in one line of <paramref name="log"/>; false when none was in progress. The files written so far stay.</summary>
    public bool Fail(string cause, DevLog log)
    {
        if (!IsRunning) return false;
        End();
        FailureReason = cause;
        log.Warning(HotUpdate.LOG_FLAG + "Update stopped, the game goes on with the files it has: " + cause);
        return true;
    }

    /// <summary>True while run <paramref name="id"/> is the one in progress.</summary>
    public bool IsCurrent(int id) => IsRunning && id == Id;

    public void Track(TimedTask task)
    {
        tasks.RemoveAll(t => t.IsDone);
        tasks.Add(task);
    }

    public void StopTasks()
    {
        foreach (var task in tasks) task.Stop();
        tasks.Clear();
    }
}
