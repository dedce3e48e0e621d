using TapDuel.Engine.Scene;

namespace TapDuel.Engine.Tasks;

/// <summary>
/// Runs <see cref="TimedTask"/>s on the main thread. The runtime calls <see cref="ResumeDue"/> in the task
/// phase and <see cref="ResumeEndOfFrame"/> in the end-of-frame phase; a task that yields end-of-frame during
/// the end-of-frame phase waits for the next frame's. A task whose node is held (<see cref="Runtime.IsRunning"/>)
/// resumes in neither, and its wait for seconds counts only the time it runs.
/// </summary>
public sealed class TaskRunner
{
    readonly List<TimedTask> tasks = new();
    readonly Runtime runtime;
    long endOfFrameEpoch;

    internal TaskRunner(Runtime runtime) => this.runtime = runtime;

    public int Count => tasks.Count;

    internal TimedTask Start(TimedTask task, SceneNode owner)
    {
        if (task.IsStarted) throw new InvalidOperationException("A task can be started only once.");
        if (!owner.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a task on '{owner.Name}': the node is not active.");
        task.IsStarted = true;
        task.Owner = owner;
        Step(task);
        if (!task.IsDone)
        {
            tasks.Add(task);
            (owner.OwnedTasks ??= new()).Add(task);
            task.Scheduled = true;
        }
        return task;
    }

    /// <summary>Stops the tasks this node owns (its children stop theirs as they deactivate in turn).</summary>
    internal void StopTasksOf(SceneNode node)
    {
        if (node.OwnedTasks is not { Count: > 0 } owned) return;
        foreach (var t in owned) t.Stop();
        owned.Clear();
    }

    internal void ResumeDue()
    {
        var count = tasks.Count;
        for (var i = 0; i < count; i++)
        {
            var t = tasks[i];
            if (t.IsDone) continue;
            if (!runtime.IsRunning(t.Owner!))
            {
                // A held task's wait for seconds stands still with it (under a modal root game time does too).
                if (t.Current.Kind == WaitKind.Seconds) t.ResumeAt += runtime.DeltaTime;
                continue;
            }
            if (IsDue(t)) Step(t);
        }
    }

    internal void ResumeEndOfFrame()
    {
        var epoch = ++endOfFrameEpoch;
        var count = tasks.Count;
        for (var i = 0; i < count; i++)
        {
            var t = tasks[i];
            if (!t.IsDone && t.Current.Kind == WaitKind.EndOfFrame && t.EndOfFrameEpoch < epoch && runtime.IsRunning(t.Owner!)) Step(t);
        }
    }

    /// <summary>Drops ended tasks; called once a frame after the last phase.</summary>
    internal void Compact()
    {
        for (var i = tasks.Count - 1; i >= 0; i--)
        {
            var t = tasks[i];
            if (!t.IsDone) continue;
            t.Scheduled = false;
            t.Owner?.OwnedTasks?.Remove(t);
            tasks.RemoveAt(i);
        }
    }

    bool IsDue(TimedTask t) => t.Current.Kind switch
    {
        WaitKind.NextFrame => runtime.FrameCount > t.WaitFrame,
        WaitKind.Seconds => runtime.Time + 1e-6 >= t.ResumeAt,
        WaitKind.Fetch => t.Current.Fetch!.IsDone,
        WaitKind.Task => t.Current.Other!.IsDone,
        _ => false,
    };

    void Step(TimedTask t)
    {
        try
        {
            if (!t.Advance()) return;
        }
        catch (Exception e)
        {
            runtime.ReportError($"Task on '{t.Owner?.Name}' failed", e);
            return;
        }
        var w = t.Current;
        t.WaitFrame = runtime.FrameCount;
        t.EndOfFrameEpoch = endOfFrameEpoch;
        if (w.Kind == WaitKind.Seconds) t.ResumeAt = runtime.Time + w.Duration;
    }
}
