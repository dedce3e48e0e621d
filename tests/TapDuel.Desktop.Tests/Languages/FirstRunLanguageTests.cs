/*
 * Runs the built game twice on one data folder and reads the language from the JSON dump each
 * script writes. The first script dumps before it touches anything, so that file shows the
 * locale's effect alone; it then opens the sound panel and chooses Chinese. The second run must
 * report that choice.
 */
using System.Text.Json;
using TapDuel.Desktop.Tests.Support;

namespace TapDuel.Desktop.Tests.Languages;

/// <summary>The built game's first run follows the system's locale; the player's choice wins on the next run.</summary>
public sealed class FirstRunLanguageTests
{
    [Theory]
    [InlineData("de_DE.UTF-8", "en")]
    [InlineData("zh_CN.UTF-8", "zh")]
    [InlineData("C", "en")]
    public void A_first_run_shows_the_language_of_the_locale_and_a_chosen_one_afterwards(string locale, string expected)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("first.txt"),
            $"wait 3\ndump {dir.File("first.json")}\nclick Canvas/ImageMainPanel(Clone)/YinXiaoButton\nwait 0.5\npress YinXiaoPanel.ChooseLanguage zh\nwait 0.2\nquit\n");
        var first = DesktopProcess.Run(["--headless", "--script", dir.File("first.txt"), "--data-dir", dir.File("data")], withoutDisplay: true, locale: locale);
        Assert.True(first.ExitCode == 0, first.ToString());
        using (var dump = JsonDocument.Parse(File.ReadAllText(dir.File("first.json"))))
            Assert.Equal(expected, dump.RootElement.GetProperty("game").GetProperty("language").GetString());

        File.WriteAllText(dir.File("second.txt"), $"wait 3\ndump {dir.File("second.json")}\nquit\n");
        // A German locale gives "en" on a fresh folder, as the first row shows, so "zh" here has
        // to come from the data folder.
        var second = DesktopProcess.Run(["--headless", "--script", dir.File("second.txt"), "--data-dir", dir.File("data")], withoutDisplay: true, locale: "de_DE.UTF-8");
        Assert.True(second.ExitCode == 0, second.ToString());
        using var again = JsonDocument.Parse(File.ReadAllText(dir.File("second.json")));
        Assert.Equal("zh", again.RootElement.GetProperty("game").GetProperty("language").GetString());
    }
}
