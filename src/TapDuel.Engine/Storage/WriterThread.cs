namespace TapDuel.Engine.Storage;

/// <summary>
/// The one thread that does the writing of every <see cref="BackgroundWriter"/>, started once, off the main
/// thread (the first writer is made while the game loads). Not the thread pool: it is busy compiling and
/// decoding ahead while the game starts, and a save must not queue behind that. Nor a thread per write:
/// starting one blocks the caller until it runs, milliseconds on a loaded machine.
/// </summary>
static class WriterThread
{
    static readonly Queue<BackgroundWriter> due = new();
    static readonly Lazy<Thread> thread = new(Start);

    /// <summary>Starts the thread if it is not running yet; cheap after the first call.</summary>
    public static void EnsureStarted() => _ = thread.Value;

    /// <summary>Has the thread run the writer's waiting work.</summary>
    public static void Schedule(BackgroundWriter writer)
    {
        EnsureStarted();
        lock (due)
        {
            due.Enqueue(writer);
            Monitor.Pulse(due);
        }
    }

    static Thread Start()
    {
        var t = new Thread(Loop) { IsBackground = true, Name = "Save writer" };
        t.Start();
        return t;
    }

    static void Loop()
    {
        while (true)
        {
            BackgroundWriter next;
            lock (due)
            {
                while (due.Count == 0) Monitor.Wait(due);
                next = due.Dequeue();
            }
            next.RunPending();
        }
    }
}
