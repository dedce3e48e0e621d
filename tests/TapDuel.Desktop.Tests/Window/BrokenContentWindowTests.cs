using TapDuel.Desktop.Tests.Support;

namespace TapDuel.Desktop.Tests.Window;

/// <summary>A copy of the game with broken content, in a real window: what it reports and what it still draws.</summary>
public class BrokenContentWindowTests
{
    [WindowFact]
    public void A_broken_font_gives_the_error_screen_drawn_with_the_built_in_font()
    {
        using var dir = new TempDir();
        // A copy of the game whose shipped fonts are junk.
        var game = GameCopy.Make(dir.File("game"), f => f.EndsWith(".ttf", StringComparison.Ordinal) ? "not a font"u8.ToArray() : null);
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

    /// <summary>Junk fails the content check; a cut-off file passes it (its header is whole) and fails to decode.</summary>
    [WindowTheory]
    [InlineData("junk", "Picture UI/GoldBox.png cannot be read")]
    [InlineData("cut", "Picture 'UI/GoldBox' cannot be loaded")]
    public void A_broken_picture_on_the_menu_is_reported_once_and_the_menu_still_draws(string damage, string report)
    {
        using var dir = new TempDir();
        var broken = Path.Combine("Resources", "UI", "GoldBox.png");
        var game = GameCopy.Make(dir.File("game"), f => !f.EndsWith(broken, StringComparison.Ordinal) ? null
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
}
