/*
 * Checks the no-display decision at two stages, then end to end. BeforeStart goes by environment
 * variables alone, while AfterSdlStarted is also given the driver SDL chose; each returns null to
 * carry on or a reason to stop. Their tests pass in a made-up environment, so the machine's own
 * variables play no part. The last test starts the executable and checks its exit code and its
 * line on stderr.
 */
using TapDuel.Desktop.Hosting;
using TapDuel.Desktop.Tests.Support;

namespace TapDuel.Desktop.Tests.Hosting;

/// <summary>A window run with nowhere to show its window says so in one line and exits 4, instead of running unseen.</summary>
public class NoDisplayTests
{
    /// <summary>
    /// A name not in the set gives null, as an unset variable does.
    /// </summary>
    static Func<string, string?> Env(params (string Name, string Value)[] set) =>
        name => set.Where(s => s.Name == name).Select(s => s.Value).FirstOrDefault();

    [Theory]
    [InlineData("", "", "", true)]
    [InlineData(":0", "", "", false)]
    [InlineData("", "wayland-0", "", false)]
    // A driver asked for by name may need no display server (kmsdrm): SDL decides.
    [InlineData("", "", "kmsdrm", false)]
    public void Before_sdl_starts_no_display_variable_means_no_display_on_linux(string display, string wayland, string driver, bool none)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "The display variables are Linux's.");
        var reason = NoDisplay.BeforeStart(Env(("DISPLAY", display), ("WAYLAND_DISPLAY", wayland), ("SDL_VIDEODRIVER", driver)));
        Assert.Equal(none, reason != null);
    }

    /// <summary>
    /// The same offscreen driver means no display when SDL picked it unasked, but is accepted when
    /// SDL_VIDEODRIVER names it.
    /// </summary>
    [Theory]
    [InlineData("x11", "", false)]
    [InlineData("wayland", "", false)]
    [InlineData("offscreen", "", true)]
    [InlineData("dummy", "", true)]
    [InlineData("offscreen", "offscreen", false)]
    [InlineData(null, "", false)]
    public void Sdl_settling_on_a_driver_that_shows_nothing_unasked_means_no_display(string? chosen, string asked, bool none)
    {
        var reason = NoDisplay.AfterSdlStarted(chosen, Env(("DISPLAY", ":7"), ("SDL_VIDEODRIVER", asked)));
        Assert.Equal(none, reason != null);
        if (none) Assert.Contains($"SDL could not reach DISPLAY=:7 and chose its '{chosen}' driver", reason);
    }

    /// <summary>
    /// The rows fail at successive stages: the variables, SDL's choice of driver, and the creation
    /// of the graphics device.
    /// </summary>
    public static TheoryData<string, string?, string?, string> Starts => new()
    {
        { "no display variable at all", null, null, "neither DISPLAY nor WAYLAND_DISPLAY is set" },
        { "a display nobody serves", ":2751", null, "SDL could not reach DISPLAY=:2751 and chose its 'offscreen' driver" },
        { "a driver with no OpenGL", ":2751", "dummy", "the window could not be opened (Failed to create graphics device!)" },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_executable_prints_one_line_and_exits_4(string start, string? display, string? driver, string line)
    {
        using var dir = new TempDir();
        var r = DesktopProcess.Run(["--mute", "--data-dir", dir.File("data"), "--frames", "600"], withoutDisplay: true, timeoutSeconds: 60,
            environment: new Dictionary<string, string?> { ["DISPLAY"] = display, ["SDL_VIDEODRIVER"] = driver });
        Assert.True(r.ExitCode == ExitCodes.NoWindow, $"{start}: {r}");
        // Counts only lines with the game's own prefix, so output from libraries does not upset
        // the count.
        var ours = r.Stderr.Split('\n').Where(l => l.StartsWith("TapDuel", StringComparison.Ordinal)).ToList();
        Assert.True(ours.Count == 1, r.ToString());
        Assert.Contains(line, ours[0]);
        Assert.EndsWith("Start it from a desktop session, or give --headless to run without a window.", ours[0].TrimEnd());
        // GetFiles throws on a missing folder, so this also needs the run to have created the data
        // folder.
        Assert.Empty(Directory.GetFiles(dir.File("data"), "crash-*"));
    }
}
