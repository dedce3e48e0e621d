/*
 * Starts the desktop game as a child process for a fixed number of frames and reads its timing
 * back from standard output and dev.log. Each run writes into its own TempDir. The exit code is
 * checked first, so a run that failed shows its own output and not just a missing line.
 */
using TapDuel.Desktop.Tests.Support;

namespace TapDuel.Desktop.Tests.Window;

/// <summary>Measured runs in a real window print their frame timing.</summary>
public class MeasuredWindowTests
{
    [WindowFact]
    public void A_measured_run_prints_its_frame_timing()
    {
        using var dir = new TempDir();
        var r = DesktopProcess.Run(["--frames", "60", "--vsync", "off", "--mute", "--data-dir", dir.File("data")]);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Matches(@"Timing: \d+ frames; work per frame median [\d.]+ ms", r.Stdout);
        Assert.Matches(@"First frame drawn \d+ ms after process start\.", File.ReadAllText(Path.Combine(dir.File("data"), "dev.log")));
    }

    [WindowFact]
    public void A_measured_scripted_run_names_the_longest_frame_of_each_step()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("steps.txt"), "wait 0.5\nkey Next\nwait 0.5\n");
        var r = DesktopProcess.Run(["--frames", "90", "--vsync", "off", "--mute", "--script", dir.File("steps.txt"), "--data-dir", dir.File("data")]);
        Assert.True(r.ExitCode == 0, r.ToString());
        var steps = r.Stdout.Split('\n').Where(l => l.StartsWith("Step ")).ToArray();
        // Waits open no step of their own: the three script lines give two entries, one for the
        // time before key Next and one that key Next begins.
        Assert.Equal(2, steps.Length);
        Assert.Matches(@"^Step before the script's first action: main-thread work max [\d.]+ ms \(frame \d+; update [\d.]+ ms; JIT [\d.]+ ms, \d+ methods; GC pauses [\d.]+ ms\)", steps[0]);
        Assert.StartsWith("Step line 2: key Next: main-thread work max ", steps[1]);
    }
}
