using System.Text.Json;
using TapDuel.Desktop.Tests.Support;

namespace TapDuel.Desktop.Tests.Window;

/// <summary>
/// The real executable in a real window (a child process, as MonoGame allows one game per process), checked
/// through the PNG of its canvas. Pixel positions follow the loading scene's layout (y down here).
/// </summary>
public class WindowTests
{
    [WindowFact]
    public void The_loading_scene_is_drawn_with_its_bar_and_its_chinese_caption()
    {
        using var dir = new TempDir();
        var shot = dir.File("loading.png");

        // Two seconds in: one second of logo, then the count is still below 100 (one per frame), so the loading scene shows.
        var r = DesktopProcess.Run(["--screenshot", shot, "--screenshot-after", "2", "--data-dir", dir.File("data")]);

        Assert.True(r.ExitCode == 0, r.ToString());
        var png = Png.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(png.IsNear(20, 20, "#1B2440"), "background: " + png.Describe(20, 20));
        // The bar fills from its left end (x 244); its empty track shows near the right end.
        Assert.True(png.IsNear(250, 520, "#FF9A1F"), "bar fill: " + png.Describe(250, 520));
        Assert.True(png.IsNear(1000, 520, "#0B1020"), "empty bar: " + png.Describe(1000, 520));
        // "加载中 N%" is centred over the bar (x 560..720): the first Chinese glyphs start it, the digits end it.
        // Without the CJK fallback only " N%" would be drawn, starting right of x 605.
        var cjk = png.CountBright(550, 430, 605, 490);
        var digits = png.CountBright(655, 430, 725, 490);
        Assert.True(cjk > 100, $"too few bright pixels where the Chinese glyphs go: {cjk}");
        Assert.True(digits > 100, $"too few bright pixels where the percentage goes: {digits}");
        Assert.True(cjk < 55 * 60 / 2, $"the caption area is a bright block, not glyphs: {cjk}");
        // Between the title (above y 330) and the caption nothing bright is drawn: not a washed-out frame.
        Assert.Equal(0, png.CountBright(0, 330, 1280, 420));
        Assert.True(png.CountBright(420, 170, 860, 270) > 200, "the title 'TapDuel' was not drawn");
    }

    [WindowFact]
    public void A_broken_font_gives_the_error_screen_drawn_with_the_built_in_font()
    {
        using var dir = new TempDir();
        // A copy of the game whose shipped fonts are junk.
        var game = CopyOfTheGame(dir.File("game"), f => f.EndsWith(".ttf", StringComparison.Ordinal) ? "not a font"u8.ToArray() : null);
        var shot = dir.File("error.png");
        File.WriteAllText(dir.File("error.txt"), $"wait 2\nscreenshot {shot}\nquit\n");

        var r = DesktopProcess.Run(["--script", dir.File("error.txt"), "--data-dir", dir.File("data"), "--mute", "--windowed"],
            executable: game);

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("The game cannot go on: Fonts/NotoSans-Bold.ttf: the font cannot be read", r.Stderr);
        var png = Png.Load(shot);
        Assert.True(png.IsNear(20, 20, "#1C1F33"), "background: " + png.Describe(20, 20));
        Assert.True(png.IsNear(500, 560, "#D94D40"), "quit button: " + png.Describe(500, 560));
        // The English words are drawn in white: the file line (y 350) and "Quit" on the button (y 530).
        Assert.True(png.CountBright(400, 335, 880, 370) > 300, "the file line was not drawn");
        Assert.True(png.CountBright(560, 510, 720, 555) > 200, "the button's word was not drawn");
    }

    [WindowFact]
    public void A_script_in_the_window_takes_a_screenshot_and_a_dump_then_quits()
    {
        using var dir = new TempDir();
        var shot = dir.File("menu.png");
        var dump = dir.File("menu.json");
        File.WriteAllText(dir.File("menu.txt"), $"wait 4\nscreenshot {shot}\ndump {dump}\nquit\n");

        var r = DesktopProcess.Run(["--script", dir.File("menu.txt"), "--data-dir", dir.File("data"), "--mute", "--windowed"]);

        Assert.True(r.ExitCode == 0, r.ToString());
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("MainScene", json.RootElement.GetProperty("activeScene").GetString());
        var png = Png.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.False(png.IsNear(20, 20, "#000000", 2), "the main scene's background was not drawn: " + png.Describe(20, 20));
        Assert.False(png.IsNear(640, 360, "#000000", 2), "the main scene's background was not drawn: " + png.Describe(640, 360));
        // The terminal stays quiet: information lines go to the developer log only.
        Assert.DoesNotContain("Audio: muted.", r.Stderr);
        Assert.Contains("Audio: muted.", File.ReadAllText(Path.Combine(dir.File("data"), "dev.log")));
        // The window's size is remembered for the next run, apart from the profile.
        using var window = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.File("data"), "window.json")));
        Assert.Equal(1280, window.RootElement.GetProperty("Width").GetInt32());
        Assert.False(window.RootElement.TryGetProperty("Fullscreen", out _), "fullscreen is the player's setting, not the window's");
    }

    [WindowFact]
    public void A_failing_script_in_the_window_exits_with_code_2()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("bad.txt"), "wait 0.2\npress Nothing.Here\n");

        var r = DesktopProcess.Run(["--script", dir.File("bad.txt"), "--data-dir", dir.File("data"), "--mute"]);

        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains("script line 2 (press Nothing.Here): no active, interactable button is bound to Nothing.Here", r.Stderr);
    }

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
        Assert.Equal(2, steps.Length);
        Assert.Matches(@"^Step before the script's first action: main-thread work max [\d.]+ ms \(frame \d+; update [\d.]+ ms; JIT [\d.]+ ms, \d+ methods; GC pauses [\d.]+ ms\)", steps[0]);
        Assert.StartsWith("Step line 2: key Next: main-thread work max ", steps[1]);
    }

    /// <summary>Junk fails the content check; a cut-off file passes it (its header is whole) and fails to decode.</summary>
    [WindowTheory]
    [InlineData("junk", "Picture UI/GoldBox.png cannot be read")]
    [InlineData("cut", "Picture 'UI/GoldBox' cannot be loaded")]
    public void A_broken_picture_on_the_menu_is_reported_once_and_the_menu_still_draws(string damage, string report)
    {
        using var dir = new TempDir();
        var broken = Path.Combine("Resources", "UI", "GoldBox.png");
        var game = CopyOfTheGame(dir.File("game"), f => !f.EndsWith(broken, StringComparison.Ordinal) ? null
            : damage == "junk" ? "not a picture"u8.ToArray() : File.ReadAllBytes(f)[..120]);
        var shot = dir.File("menu.png");
        File.WriteAllText(dir.File("menu.txt"), $"wait 4\nscreenshot {shot}\nquit\n");

        var r = DesktopProcess.Run(["--script", dir.File("menu.txt"), "--data-dir", dir.File("data"), "--mute", "--windowed"], executable: game);

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(File.Exists(shot));
        // Decoded ahead, checked with the content, and asked for by the menu's draw: one report all the same.
        var reports = File.ReadAllLines(Path.Combine(dir.File("data"), "dev.log")).Where(l => l.Contains("GoldBox", StringComparison.Ordinal)).ToArray();
        Assert.True(reports.Length == 1, string.Join("\n", reports));
        Assert.True(reports[0].Contains(report, StringComparison.Ordinal), reports[0]);
    }

    /// <summary>The built game copied to <paramref name="folder"/>, each file with the content <paramref name="spoil"/>
    /// gives it, or as built where that is null; returns the copy's TapDuel.dll.</summary>
    static string CopyOfTheGame(string folder, Func<string, byte[]?> spoil)
    {
        foreach (var f in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(folder, Path.GetRelativePath(AppContext.BaseDirectory, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            if (spoil(f) is { } content) File.WriteAllBytes(target, content);
            else File.Copy(f, target);
        }
        return Path.Combine(folder, "TapDuel.dll");
    }
}
