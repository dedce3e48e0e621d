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
    public void A_screenshot_that_cannot_be_saved_exits_with_its_own_code()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("a-folder.png"));

        var r = DesktopProcess.Run(["--screenshot", dir.File("a-folder.png"), "--screenshot-after", "0.2", "--data-dir", dir.File("data"), "--mute"]);

        Assert.True(r.ExitCode == ExitCodes.ScreenshotFailed, r.ToString());
        Assert.Contains($"TapDuel: cannot save the screenshot {dir.File("a-folder.png")}", r.Stderr);
    }
}
