namespace TapDuel.Desktop.Hosting;

/// <summary>
/// A deliberate crash where a run would end normally (its script finished or quit, its frame limit reached),
/// asked for by the hidden option <c>--crash-test frame|worker</c>: the only way to check from outside that an
/// unhandled exception on the frame loop or on another thread leaves its report and keeps the profile.
/// </summary>
public static class CrashTest
{
    public const string Option = "--crash-test";
    public const string OnFrame = "frame";
    public const string OnWorker = "worker";
    public const string Message = "crash test asked for on the command line";

    /// <summary>Throws on this thread, or on a new thread that nobody catches (the process ends there).</summary>
    public static void Raise(string where)
    {
        if (where == OnFrame) throw new CrashTestException(Message);
        var worker = new Thread(() => throw new CrashTestException(Message + " (worker thread)")) { Name = "crash test" };
        worker.Start();
        worker.Join();
    }
}
