/*
 * Makes the real executable crash on purpose and checks what is left behind. Each crash test
 * writes a script that sets Gold, runs the game with the crash option and hands the result to
 * AssertCrashed, which compares the exit code, the error stream, the report file and the stored
 * profile. The headless and window cases share these checks, so both have to leave the same
 * traces.
 */
using TapDuel.Desktop.Hosting;
using TapDuel.Desktop.Tests.Support;
using TapDuel.Engine.Storage;

namespace TapDuel.Desktop.Tests.Hosting;

/// <summary>
/// The real executable crashing (the hidden <c>--crash-test</c> throws where the run would end): each path an
/// unhandled exception can take leaves its report, prints where it is, exits 1 and keeps the profile.
/// </summary>
public class CrashEndToEndTests
{
    static void AssertCrashed(DesktopProcess.Result r, string data, string message)
    {
        Assert.True(r.ExitCode == ExitCodes.Crashed, r.ToString());
        // Exactly one report may exist: a crash handled twice under two names would fail here. The
        // path found is reused below to check the one printed.
        var report = Assert.Single(Directory.GetFiles(data, "crash-*.txt"));
        Assert.Matches(@"crash-\d{8}-\d{6}\.txt$", report);
        Assert.Contains($"TapDuel crashed (CrashTestException: {message}). The report is {report}", r.Stderr);
        var text = File.ReadAllText(report);
        Assert.Contains("Profile: saved", text);
        Assert.Contains("TapDuel.Desktop.Hosting.CrashTestException: " + message, text);
        // Comes from the game's log, so it shows that the report carries log lines as well as the
        // exception.
        Assert.Contains("Scene 'MainScene' loaded.", text);
        // Read through a new store from disk, so it proves that the value set by the script was
        // written before the process ended.
        Assert.Equal(4321, new PrefStore(data).GetInt("Gold"));
    }

    /// <summary>
    /// The crash comes where the run would end. A headless run ends with its script, so it needs no
    /// extra line; the window test passes quit as the end.
    /// </summary>
    static string Script(TempDir dir, string end = "")
    {
        File.WriteAllText(dir.File("crash.txt"), "wait 4\nset Gold 4321\nwait 1\n" + end);
        return dir.File("crash.txt");
    }

    /// <summary>
    /// The worker case expects a suffix in the message, which tells a crash on another thread from
    /// one in the frame loop.
    /// </summary>
    [Theory]
    [InlineData(CrashTest.OnFrame, CrashTest.Message)]
    [InlineData(CrashTest.OnWorker, CrashTest.Message + " (worker thread)")]
    public void A_headless_crash_writes_its_report_exits_1_and_keeps_the_profile(string where, string message)
    {
        using var dir = new TempDir();
        var r = DesktopProcess.Run(["--headless", "--data-dir", dir.File("data"), "--script", Script(dir), CrashTest.Option, where], withoutDisplay: true);
        AssertCrashed(r, dir.File("data"), message);
    }

    [WindowFact]
    public void A_crash_in_the_window_writes_its_report_exits_1_and_keeps_the_profile()
    {
        using var dir = new TempDir();
        var r = DesktopProcess.Run(["--mute", "--windowed", "--data-dir", dir.File("data"), "--script", Script(dir, "quit\n"), CrashTest.Option, CrashTest.OnFrame]);
        AssertCrashed(r, dir.File("data"), CrashTest.Message);
    }

    [Fact]
    public void The_crash_test_option_is_hidden_and_takes_only_its_two_places()
    {
        Assert.DoesNotContain(CrashTest.Option, DesktopProcess.Run(["--help"], withoutDisplay: true).Stdout);
        // An unknown place is a usage error, so the game must refuse it instead of starting
        // without a crash.
        var r = DesktopProcess.Run(["--headless", CrashTest.Option, "nowhere"], withoutDisplay: true);
        Assert.True(r.ExitCode == ExitCodes.BadUsage, r.ToString());
    }
}
