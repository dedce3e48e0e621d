namespace TapDuel.Game.Tests.Ads;

/// <summary>Stands in for the local network's load delay: each delay ends only when the test releases it.</summary>
public sealed class ManualDelays
{
    readonly object gate = new();
    readonly List<TaskCompletionSource> waiting = new();
    int started;

    public Func<TimeSpan, Task> Delay => _ =>
    {
        var tcs = new TaskCompletionSource();
        lock (gate)
        {
            waiting.Add(tcs);
            started++;
        }
        return tcs.Task;
    };

    public int Pending
    {
        get { lock (gate) return waiting.Count; }
    }

    public int Started
    {
        get { lock (gate) return started; }
    }

    /// <summary>Ends every delay that is running now (not those its endings start).</summary>
    public int ReleaseAll()
    {
        TaskCompletionSource[] due;
        lock (gate)
        {
            due = waiting.ToArray();
            waiting.Clear();
        }
        foreach (var t in due) t.SetResult();
        return due.Length;
    }
}
