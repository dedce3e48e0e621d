/*
 * Checks the executable from outside, through its exit code, its two output streams and the files
 * it writes. DesktopProcess.Run starts it with the given arguments and returns once there is a
 * result to inspect. Exit code 0 means the run ended well, and 2 covers both a refused option and
 * a failing script.
 */
using TapDuel.Desktop.Tests.Support;

namespace TapDuel.Desktop.Tests.CommandLine;

/// <summary>The built executable's command-line contract, run as a child process with no display at all.</summary>
public class ExecutableTests
{
    [Fact]
    public void Help_lists_the_options_and_script_commands()
    {
        var r = DesktopProcess.Run(["--help"], withoutDisplay: true);
        // The full result is the failure message, so a wrong exit code also shows what the process
        // wrote.
        Assert.True(r.ExitCode == 0, r.ToString());
        foreach (var option in new[] { "--data-dir", "--seed", "--windowed", "--fullscreen", "--mute", "--headless", "--script",
                     "--screenshot", "--screenshot-after", "--ads", "--server", "--frames", "--seconds", "--vsync", "--lang", "--coaching" })
            Assert.Contains(option, r.Stdout);
        Assert.Contains("press HANDLER [ARG]", r.Stdout);
    }

    [Fact]
    public void A_bad_option_exits_with_code_2_and_says_why()
    {
        var r = DesktopProcess.Run(["--frames", "lots"], withoutDisplay: true);
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains("--frames needs a whole number of 1 or more, not 'lots'", r.Stderr);
    }

    [Fact]
    public void A_headless_script_reaches_the_main_scene_without_a_display()
    {
        using var dir = new TempDir();
        var dump = dir.File("dump.json");
        // The dump path is absolute within the temp folder, so it does not depend on the child's
        // working directory.
        File.WriteAllText(dir.File("boot.txt"), $"# boot to the menu\nwait 4\ndump {dump}\n");

        var r = DesktopProcess.Run(["--headless", "--script", dir.File("boot.txt"), "--data-dir", dir.File("data"), "--seed", "3"], withoutDisplay: true);

        Assert.True(r.ExitCode == 0, r.ToString());
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("MainScene", json.RootElement.GetProperty("activeScene").GetString());
        // The wait of 4 seconds comes to 240 frames at 60 a second, as it does inside the test
        // host.
        Assert.Equal(240, json.RootElement.GetProperty("frame").GetInt64());
    }

    [Theory]
    [InlineData("wait 0.5\nclick Canvas/Nowhere\nquit\n", "script line 2 (click Canvas/Nowhere): no active node 'Canvas/Nowhere'")]
    [InlineData("wait 0.5\nscreenshot x.png\n", "script line 2 (screenshot x.png): screenshot needs a window")]
    [InlineData("wait 0.5\n\nfly away\n", "script line 3 (fly away): unknown command 'fly'")]
    public void A_failing_headless_script_exits_with_code_2_naming_the_line(string script, string message)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("bad.txt"), script);

        var r = DesktopProcess.Run(["--headless", "--script", dir.File("bad.txt"), "--data-dir", dir.File("data")], withoutDisplay: true);

        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains(message, r.Stderr);
    }

    [Fact]
    public void A_headless_run_without_a_script_ends_after_its_frames()
    {
        using var dir = new TempDir();
        // With no script to end the run, the 2 seconds become its frame limit.
        var r = DesktopProcess.Run(["--headless", "--seconds", "2", "--data-dir", dir.File("data")], withoutDisplay: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        var log = File.ReadAllText(Path.Combine(dir.File("data"), "dev.log"));
        Assert.Contains("Scene 'LoadingScene' loaded.", log);
        // Two seconds are too few to reach the main scene, so its absence shows that the run
        // stopped at the limit.
        Assert.DoesNotContain("Scene 'MainScene' loaded.", log);
        // An ordinary run must leave the error stream empty.
        Assert.Equal("", r.Stderr);
    }
}
