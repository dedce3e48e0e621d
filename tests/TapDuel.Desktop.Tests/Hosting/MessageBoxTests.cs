using System.Diagnostics;
using TapDuel.Desktop.CommandLine;
using TapDuel.Desktop.Hosting;
using TapDuel.Desktop.Tests.Support;
using TapDuel.Engine.Storage;

namespace TapDuel.Desktop.Tests.Hosting;

/// <summary>
/// Message boxes come only with a player's own start of the window, never in a run a script, a test or CI
/// drives; and the one a second copy shows when nobody reads its terminal really appears.
/// </summary>
public class MessageBoxTests
{
    static readonly Func<string, string?> NoCi = _ => null;

    public static TheoryData<string, DesktopOptions, bool> Runs => new()
    {
        { "a plain start of the window", new DesktopOptions(), true },
        { "headless", new DesktopOptions { Headless = true }, false },
        { "a script", new DesktopOptions { ScriptPath = "s.txt" }, false },
        { "a screenshot", new DesktopOptions { ScreenshotPath = "s.png" }, false },
        { "a frame limit", new DesktopOptions { Frames = 5 }, false },
        { "a time limit", new DesktopOptions { Seconds = 1 }, false },
        { "the crash test", new DesktopOptions { CrashTest = CrashTest.OnFrame }, false },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Only_a_players_own_start_of_the_window_may_show_a_box(string run, DesktopOptions options, bool allowed)
    {
        Assert.Equal((run, allowed), (run, MessageBoxes.Allowed(options, NoCi)));
        Assert.Equal((run, allowed), (run, MessageBoxes.ForCrash(options, NoCi) != null));
        Assert.False(MessageBoxes.Allowed(options, name => name == "CI" ? "true" : null), $"{run} with CI set");
    }

    [Fact]
    public void A_second_copy_shows_its_box_only_when_no_terminal_shows_its_line()
    {
        Assert.True(MessageBoxes.ForSecondCopy(new DesktopOptions(), NoCi, fromTerminal: false));
        Assert.False(MessageBoxes.ForSecondCopy(new DesktopOptions(), NoCi, fromTerminal: true));
    }

    [WindowFact]
    public void A_second_copy_started_from_a_desktop_menu_says_so_in_a_box_and_with_CI_set_only_in_its_line()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        using var held = InstanceLock.TryAcquire(data);
        Assert.NotNull(held);

        // With CI set: the line and exit 3 at once, no box.
        var ci = DesktopProcess.Run(["--data-dir", data], environment: new Dictionary<string, string?> { ["CI"] = "true" }, timeoutSeconds: 30);
        Assert.True(ci.ExitCode == ExitCodes.AlreadyRunning, ci.ToString());

        // As from a menu: no terminal on any standard stream, no CI. The box waits for the player: the test
        // finds it on the display, then ends the copy.
        var info = new ProcessStartInfo("dotnet", [DesktopProcess.Executable, "--data-dir", data])
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        info.Environment.Remove("CI");
        using var copy = Process.Start(info)!;
        var stderr = copy.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        try
        {
            var watch = Stopwatch.StartNew();
            var found = false;
            while (!found && !copy.HasExited && watch.Elapsed < TimeSpan.FromSeconds(30))
            {
                var windows = ChildProcess.Run("xwininfo", ["-root", "-tree"], dir.Path);
                found = windows.Stdout.Contains("\"TapDuel is already running\"", StringComparison.Ordinal);
                if (!found) Thread.Sleep(200);
            }
            Assert.True(found, copy.HasExited ? $"the copy ended without a box: exit {copy.ExitCode}" : "no box within 30 s");
        }
        finally
        {
            // SDL shows the box from a child process of its own: the whole tree goes.
            if (!copy.HasExited) copy.Kill(entireProcessTree: true);
            copy.WaitForExit();
        }
        Assert.Contains($"another TapDuel is already running on the data folder {data}",
            stderr.WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken).GetAwaiter().GetResult());
    }
}
