namespace TapDuel.Engine.Storage;

/// <summary>
/// Writes one file's snapshots off the main thread: a flushed atomic replacement (<see cref="AtomicFile"/>)
/// costs 4-40 ms of fsync, far more than a frame can spare. One write at a time, on the <see cref="WriterThread"/>;
/// a snapshot handed over while another is being written replaces any older one still waiting, so the newest
/// always lands and stale ones are skipped. Each finished write leaves an outcome for its owner to take on its own
/// thread; the writer never touches its owner's state. A write cut short by the process's end leaves the old
/// file whole (the replacement is atomic); the ends of a run wait for it (<see cref="WaitIdle"/>).
/// </summary>
public sealed class BackgroundWriter
{
    readonly string path;
    readonly object gate = new();
    // Held for the whole of one write, so a synchronous write never overlaps a background one.
    readonly object writing = new();
    readonly List<WriteOutcome> outcomes = [];
    byte[]? pending;
    long pendingVersion;
    bool running;

    public BackgroundWriter(string path)
    {
        this.path = path;
        WriterThread.EnsureStarted();
    }

    /// <summary>Hands a snapshot over; it replaces one not yet started.</summary>
    public void Queue(byte[] bytes, long version)
    {
        lock (gate)
        {
            pending = bytes;
            pendingVersion = version;
            if (running) return;
            running = true;
        }
        WriterThread.Schedule(this);
    }

    /// <summary>Waits until nothing waits or is being written; false when that took longer than the bound.</summary>
    public bool WaitIdle(TimeSpan bound)
    {
        var until = Environment.TickCount64 + (long)bound.TotalMilliseconds;
        lock (gate)
        {
            while (running)
            {
                var left = until - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(gate, (int)Math.Min(left, int.MaxValue));
            }
        }
        return true;
    }

    /// <summary>
    /// Writes a snapshot on the calling thread once any background write has finished (waiting at most the
    /// bound), dropping a waiting one, which is older. Its outcome is left with the others, in order.
    /// </summary>
    public void WriteNow(byte[] bytes, long version, TimeSpan bound)
    {
        if (!Monitor.TryEnter(writing, bound))
        {
            Record(new WriteOutcome(version, new TimeoutException($"an earlier write did not finish within {bound.TotalSeconds:0} s")));
            return;
        }
        try
        {
            lock (gate) pending = null;
            Record(new WriteOutcome(version, Write(bytes)));
        }
        finally
        {
            Monitor.Exit(writing);
        }
    }

    /// <summary>The outcomes of the writes finished since the last call, oldest first.</summary>
    public WriteOutcome[] TakeOutcomes()
    {
        lock (gate)
        {
            if (outcomes.Count == 0) return [];
            var taken = outcomes.ToArray();
            outcomes.Clear();
            return taken;
        }
    }

    /// <summary>Writes what waits until nothing does (on the writer thread).</summary>
    internal void RunPending()
    {
        while (true)
        {
            lock (writing)
            {
                byte[] bytes;
                long version;
                lock (gate)
                {
                    if (pending == null)
                    {
                        running = false;
                        Monitor.PulseAll(gate);
                        return;
                    }
                    (bytes, version, pending) = (pending, pendingVersion, null);
                }
                Record(new WriteOutcome(version, Write(bytes)));
            }
        }
    }

    Exception? Write(byte[] bytes)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
            return null;
        }
        catch (Exception e)
        {
            // Whatever the disk or the path throws is the owner's to report; a worker must not die of it.
            return e;
        }
    }

    void Record(WriteOutcome outcome)
    {
        lock (gate) outcomes.Add(outcome);
    }
}
