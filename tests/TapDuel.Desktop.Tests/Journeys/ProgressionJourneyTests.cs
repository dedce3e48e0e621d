/*
 * Plays a scripted journey in the real executable and compares the JSON dumps it leaves at each
 * stage. The first process plays all the steps, and the second starts on the same data folder, so
 * what it dumps can only come from the saved profile. The stages build on each other: each
 * expected amount of Gold follows from the one before. A separate test only parses the screenshot
 * script, without running it.
 */
using System.Text.Json;
using TapDuel.Desktop.Tests.Support;

namespace TapDuel.Desktop.Tests.Journeys;

/// <summary>
/// The progression journey script run by the real executable, headless: sign in, buy and wear skin 2, win a
/// battle, upgrade the cannon, start the next battle; then a second process on the same data folder.
/// </summary>
public sealed class ProgressionJourneyTests
{
    /// <summary>
    /// Walks up from the test binaries to the folder holding TapDuel.slnx, so the script is read
    /// from the source tree and need not be copied to the output.
    /// </summary>
    static string Script(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "TapDuel.slnx")))
                return Path.Combine(dir.FullName, "tests", "TapDuel.Desktop.Tests", "Journeys", name);
        throw new DirectoryNotFoundException("no TapDuel.slnx above " + AppContext.BaseDirectory);
    }

    static JsonElement Game(TempDir dir, string dump)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(dir.File(dump)));
        // The clone outlives the document, which is disposed on return; without it the caller
        // would read from a closed document.
        return json.RootElement.GetProperty("game").Clone();
    }

    /// <summary>
    /// Lists the panels from bottom to top, so the last entry is the one in front.
    /// </summary>
    static string[] Stack(JsonElement game) => game.GetProperty("panelStack").EnumerateArray().Select(e => e.GetString()!).ToArray();

    [Fact]
    public void Every_step_shows_in_the_next_battle_and_survives_a_restart()
    {
        using var dir = new TempDir();
        // Both processes get the same arguments apart from the script; the shared data folder is
        // what links them.
        string[] common = ["--headless", "--seed", "1", "--ads", "instant", "--data-dir", dir.File("data")];

        // The working directory is the temporary folder, where Game then looks for the numbered
        // dumps.
        var run = DesktopProcess.Run([.. common, "--script", Script("progression-journey.txt")], withoutDisplay: true, workingDirectory: dir.Path);
        Assert.True(run.ExitCode == 0, run.ToString());

        var signedIn = Game(dir, "1-signed-in.json").GetProperty("profile");
        Assert.Equal((10200, 1), (signedIn.GetProperty("Gold").GetInt32(), signedIn.GetProperty("qiandaoshu").GetInt32()));

        var worn = Game(dir, "2-skin-2-worn.json").GetProperty("profile");
        // Gold falls from 10200 to 9400, so the skin cost 800.
        Assert.Equal((9400, "Skin2", true), (worn.GetProperty("Gold").GetInt32(), worn.GetProperty("SkinName").GetString(), worn.GetProperty("Skin2").GetBoolean()));

        var battle = Game(dir, "3-battle-with-skin-2.json").GetProperty("battle");
        Assert.Equal(("UISkin/Skin2", "Bullet2"), (battle.GetProperty("playerPicture").GetString(), battle.GetProperty("playerBullet").GetString()));
        // The 4 is the number of decimal places compared, which absorbs the rounding of a float
        // written as JSON.
        Assert.Equal(0.5, battle.GetProperty("player").GetProperty("atk").GetDouble(), 4);

        var won = Game(dir, "4-won.json");
        Assert.Equal("GameVictory", Stack(won)[^1]);
        // The victory adds 200 to the 9400, and GuanQiaNum rises to 2.
        Assert.Equal((9600, 2), (won.GetProperty("profile").GetProperty("Gold").GetInt32(), won.GetProperty("profile").GetProperty("GuanQiaNum").GetInt32()));

        var upgraded = Game(dir, "5-cannon-upgraded.json").GetProperty("profile");
        // The upgrade takes 300 and moves HuoPaoId on to 1002, while JiJiaId stays at 2001.
        Assert.Equal((9300, 1002, 2001), (upgraded.GetProperty("Gold").GetInt32(), upgraded.GetProperty("HuoPaoId").GetInt32(), upgraded.GetProperty("JiJiaId").GetInt32()));

        // Row 1002 of the cannon table has ATK 0.55; the armour is still row 2001's 2.5.
        var next = Game(dir, "6-next-battle.json").GetProperty("battle");
        Assert.Equal(0.55, next.GetProperty("player").GetProperty("atk").GetDouble(), 4);
        Assert.Equal(2.5, next.GetProperty("player").GetProperty("hp").GetDouble(), 4);
        // The victory's close button went home without moving on: the same level again.
        Assert.Equal("第1关", next.GetProperty("level").GetString());

        var left = Game(dir, "7-left-battle.json");
        // The battle has to be both stopped and hidden once the menu is back in front, which the
        // two checks below cover separately.
        Assert.Equal("MainJieMian", Stack(left)[^1]);
        Assert.False(left.GetProperty("battle").GetProperty("running").GetBoolean());
        Assert.False(left.GetProperty("battle").GetProperty("shown").GetBoolean());

        var again = DesktopProcess.Run([.. common, "--script", Script("restart-check.txt")], withoutDisplay: true, workingDirectory: dir.Path);
        Assert.True(again.ExitCode == 0, again.ToString());
        var saved = Game(dir, "8-after-restart.json").GetProperty("profile");
        // The same 9300 as after the upgrade: neither leaving the battle nor the restart may pay
        // out or charge anything.
        Assert.Equal(9300, saved.GetProperty("Gold").GetInt32());
        Assert.Equal((1, "Skin2", true), (saved.GetProperty("qiandaoshu").GetInt32(), saved.GetProperty("SkinName").GetString(), saved.GetProperty("Skin2").GetBoolean()));
        Assert.Equal((1002, 2), (saved.GetProperty("HuoPaoId").GetInt32(), saved.GetProperty("GuanQiaNum").GetInt32()));
        // GuanQia is still 1 although GuanQiaNum is 2, in line with the battle that showed the
        // first level again.
        Assert.Equal(1, saved.GetProperty("GuanQia").GetInt32());
        Assert.True(saved.GetProperty("year1").GetInt32() > 2000, "the sign-in date was saved");
    }

    [Fact]
    public void The_screenshot_script_parses_and_takes_its_nine_pictures()
    {
        // Parsing alone catches a broken command here, where taking the pictures would need a
        // window.
        var commands = TapDuel.Engine.Automation.ScriptParser.ParseFile(Script("progression-screenshots.txt"));
        Assert.Equal(9, commands.Count(c => c.Verb == "screenshot"));
    }
}
