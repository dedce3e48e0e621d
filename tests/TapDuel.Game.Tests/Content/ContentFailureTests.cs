/*
 * Damages one content file per case, boots the game on the result and checks how far it gets.
 * Broken copies the shipped resources to a temporary folder, deletes or overwrites one file and
 * starts a GameFixture there; Play then boots, presses Start and reports the scene and whether a
 * battle is on top. The tests compare that pair, the log and the screen with what the damaged file
 * should cause. The last test keeps the shipped content and instead installs a hostile downloaded
 * table. Dispose closes the game and then removes the copy.
 */
using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Scene;
using TapDuel.Engine.Ui;
using TapDuel.Game.Tests.Support;
using TapDuel.Game.Shell;
using TapDuel.Game.Battle;
using TapDuel.Game.DataFiles;
using TapDuel.Game.Profile;
using TapDuel.Game.Menu;

namespace TapDuel.Game.Tests.Content;

/// <summary>
/// One broken or missing content file at a time, on a copy of the shipped content: the game goes on without
/// it where it can, and otherwise shows the error screen naming the file; it never hangs nor crashes.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ContentFailureTests : IDisposable
{
    /// <summary>
    /// A fresh GUID keeps cases from sharing a folder. Nothing is created on disk until Broken
    /// runs.
    /// </summary>
    readonly string content = Path.Combine(Path.GetTempPath(), "tapduel-tests", "content-" + Guid.NewGuid().ToString("N"));
    GameFixture? game;

    /// <summary>
    /// The game is shut down before its content folder is deleted. The catch also covers a folder
    /// that was never made, because DirectoryNotFoundException is an IOException; the test that
    /// does not call Broken relies on that.
    /// </summary>
    public void Dispose()
    {
        game?.Dispose();
        try { Directory.Delete(content, true); } catch (IOException) { }
    }

    /// <summary>
    /// A null replacement deletes the file and any other text overwrites it. The game is kept in
    /// the field so that Dispose can close it.
    /// </summary>
    GameFixture Broken(string file, string? replacement)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "Resources");
        foreach (var f in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(shipped, f);
            if (relative.StartsWith("Fonts", StringComparison.Ordinal)) continue; // nothing headless draws text
            // File.Copy does not create folders, so the parent is made first; doing so again for
            // the next file in the same folder is harmless.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(content, relative))!);
            File.Copy(f, Path.Combine(content, relative));
        }
        // The damage has to be done before the fixture is built on this folder, so that the game
        // never meets the intact file.
        var target = Path.Combine(content, file);
        if (replacement == null) File.Delete(target);
        else File.WriteAllText(target, replacement);
        game = new GameFixture(packagedDataPath: content);
        // These tests provoke errors on purpose and read them from the log afterwards, so an error
        // must not end the run as an exception.
        game.Runtime.ThrowOnErrors = false;
        return game;
    }

    /// <summary>Boots and presses Start once the menu is there; the scene name and whether a battle runs.</summary>
    static (string Scene, bool Battle) Play(GameFixture g)
    {
        g.Boot();
        // Stops at whichever comes first, the menu or the error screen, and gives up after 10
        // seconds. The outcome is not checked here; a game stuck elsewhere shows up in the scene
        // name returned below.
        g.Host.RunUntil(() => g.Runtime.ActiveScene.Name is "MainScene" or ErrorScreen.SceneName, 10f);
        if (g.Runtime.ActiveScene.Name == "MainScene")
        {
            // The result is ignored, so Start is pressed even when the tables do not become ready
            // in time.
            g.Host.RunUntil(() => MainPanel.TablesReady, 5f);
            g.Host.Step(3);
            // A missing panel or button is skipped rather than thrown on, and Play then reports
            // that no battle runs.
            g.Runtime.FindPath("Canvas/ImageMainPanel(Clone)/KaiShiButton")?.GetBehaviour<Button>()?.Click();
            g.Host.Step(30);
        }
        // A battle counts only when its panel exists and is also the top panel. The scene name is
        // read at the very end, so an error screen that appears after Start is reported too.
        var battle = g.Runtime.Find(GamePanel.NodeName)?.GetBehaviour<GamePanel>();
        return (g.Runtime.ActiveScene.Name, battle != null && UIManager.Instance.TopPanel == battle);
    }

    /// <summary>
    /// Holds every line above or beside Info, errors included, in log order.
    /// </summary>
    static string Warnings(GameFixture g) => string.Join("\n", g.Host.Log.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Text));

    [Theory]
    // What the game can do without: it plays on, with one line naming the file.
    [InlineData("Music/BGM.wav", null, "Sound Music/BGM.wav is missing, used by Scenes/MainScene.scene.json; it plays nothing.")]
    [InlineData("Music/BGM.wav", "junk", "Sound Music/BGM.wav cannot be read (not a RIFF/WAVE file), used by Scenes/MainScene.scene.json; it plays nothing.")]
    [InlineData("anniu.wav", "junk", "Sound anniu.wav cannot be read (not a RIFF/WAVE file), used by a sound effect; it plays nothing.")]
    [InlineData("UI/Title.png", null, "Picture UI/Title.png is missing, used by Scenes/LoadingScene.scene.json; it draws nothing.")]
    [InlineData("UI/LoadingBarFill.png", "junk", "Picture UI/LoadingBarFill.png cannot be read (too short for a PNG), used by Scenes/LoadingScene.scene.json; it draws nothing.")]
    [InlineData("UISkin/Skin1.png", null, "Picture UISkin/Skin1.png is missing, used by Panels/ImageGamePanel.node.json; it draws nothing.")]
    [InlineData("TuJian/Guai1.png", "junk", "Picture TuJian/Guai1.png cannot be read (too short for a PNG), used by Panels/ImageGamePanel.node.json; it draws nothing.")]
    [InlineData("Panels/ImageTuJianPanel.node.json", "{ broken", "Template Panels/ImageTuJianPanel.node.json cannot be used: not valid JSON")]
    [InlineData("Panels/ImageTuJianPanel.node.json", "{ \"template\": \"Panels/ImageTuJianPanel\" }", "Template Panels/ImageTuJianPanel.node.json cannot be used: places itself")]
    public void Without_a_file_it_can_do_without_the_game_plays_on_and_names_it(string file, string? replacement, string line)
    {
        var g = Broken(file, replacement);
        Assert.Equal(("MainScene", true), Play(g));
        // Because the lines are joined in order, StartsWith demands that the expected text is the
        // first complaint of the whole run.
        Assert.StartsWith(line, Warnings(g));
        // Exactly one complaint may name the file, so reporting it again at each use would fail
        // here.
        Assert.Single(g.Host.Log.Lines, l => l.Text.Contains(file, StringComparison.Ordinal) && l.Level != LogLevel.Info);
    }

    [Fact]
    public void A_broken_battle_panel_blocks_only_the_battle_and_the_menu_stays_usable()
    {
        var g = Broken("Panels/ImageGamePanel.node.json", "{ broken");
        Assert.Equal(("MainScene", false), Play(g));
        var menu = g.Runtime.FindPath("Canvas/ImageMainPanel(Clone)")!.GetBehaviour<CanvasGroup>()!;
        // Full alpha and accepted touches show that the failed push did not leave the menu faded
        // or locked.
        Assert.Equal((1f, true), (menu.Alpha, menu.AcceptsTouches));
        Assert.Contains("Panels/ImageGamePanel.node.json", Warnings(g));
    }

    [Fact]
    public void A_broken_bullet_template_stops_only_those_bullets_and_is_not_logged_every_shot()
    {
        var g = Broken("Bullet1.node.json", "{ broken");
        Assert.Equal(("MainScene", true), Play(g));
        // Fifteen seconds of battle leave time for many shots, so an error logged per shot would
        // go well past the limit of two below.
        g.Host.RunSeconds(15);
        var failures = g.Host.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("Bullet1.node.json", StringComparison.Ordinal));
        Assert.InRange(failures, 1, 2);
        // The opponent's bullets still fly: the battle goes on around the broken kind.
        Assert.Contains(ObjectPool.instance.dic.Keys, kind => kind.ToString().StartsWith("BossBullet", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Bytes/关卡表.bytes", null, "Table Bytes/关卡表.bytes could not be loaded")]
    [InlineData("Bytes/Guai.bytes", "junk", "Table Bytes/Guai.bytes could not be loaded")]
    public void Without_a_table_a_battle_needs_Start_says_so_on_screen_and_the_menu_stays(string file, string? replacement, string line)
    {
        // One case removes a table and the other fills one with junk; both must lead to the same
        // notice and the same kind of log line.
        var g = Broken(file, replacement);
        Assert.Equal(("MainScene", false), Play(g));
        // The menu must still be the top panel, so no half-started battle panel lies over it.
        Assert.IsType<MainPanel>(UIManager.Instance.TopPanel);
        // If no notice was created, the lookup gives null, which fails the comparison with the
        // expected text.
        var notice = g.Runtime.Find("Notice(Clone)")?.GetBehaviour<ScreenNotice>();
        Assert.Equal(GamePanel.CannotStartText, notice?.Showing);
        Assert.Contains(line, Warnings(g));
    }

    [Theory]
    // What the game cannot go on without: the error screen names the file.
    [InlineData("Scenes/LogoScene.scene.json", null, "the file is missing")]
    [InlineData("Scenes/LoadingScene.scene.json", "{", "not valid JSON")]
    [InlineData("Scenes/MainScene.scene.json", null, "the file is missing")]
    [InlineData("Panels/ImageMainPanel.node.json", "{ broken", "not valid JSON")]
    [InlineData("Panels/ImageMainPanel.node.json", null, "the file is missing")]
    [InlineData("UIPanelType.json", null, "is missing")]
    [InlineData("settings.json", null, "the file is missing")]
    [InlineData("settings.json", "{ broken", "not valid JSON")]
    [InlineData("settings.json", "[]", "the settings are not a JSON object")]
    [InlineData("settings.json", "{ \"tableScrambleKey\": \"00\" }", "tableScrambleKey must be 16 hex digits")]
    public void Without_a_file_it_needs_the_error_screen_names_it_and_quits(string file, string? replacement, string reason)
    {
        var g = Broken(file, replacement);
        Assert.Equal((ErrorScreen.SceneName, false), Play(g));
        // The file label must match in full, while the reason below need only contain the given
        // words.
        Assert.Equal("文件 File: " + file, g.Runtime.FindPath("Canvas/File")!.GetBehaviour<Text>()!.Content);
        Assert.Contains(reason, g.Runtime.FindPath("Canvas/Reason")!.GetBehaviour<Text>()!.Content);
        Assert.Contains(g.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("The game cannot go on: " + file, StringComparison.Ordinal));
        // Nothing replaces the screen later, and its button quits.
        g.Host.Step(120);
        Assert.Equal(ErrorScreen.SceneName, g.Runtime.ActiveScene.Name);
        // There must be exactly one button bound to the quit handler with no argument.
        var quit = Assert.Single(g.Host.ButtonsFor(ErrorScreen.QuitHandler, null));
        var p = quit.Node.WorldPosition;
        // Tapping at the button's position goes through touch input, so a button that is covered
        // or off screen would fail. The step after it lets the game handle the tap.
        g.Host.TapAt(p.X, p.Y);
        g.Host.Step();
        Assert.True(g.Host.Services.QuitRequested);
    }

    [Fact]
    public void A_monster_picture_name_that_leaves_the_resources_is_refused_and_the_battle_runs()
    {
        // A real, readable picture is placed outside the resources, so the refusal cannot be
        // explained by a missing file. The name is kept without its extension because sprite paths
        // are written that way, as in TuJian/Guai1 for Guai1.png.
        var outside = Path.Combine(Path.GetTempPath(), "tapduel-tests", "secret-" + Guid.NewGuid().ToString("N"));
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Resources", "TuJian", "Guai1.png"), outside + ".png");
        try
        {
            game = new GameFixture();
            game.Runtime.ThrowOnErrors = false;
            // A downloaded level table whose first level names its monster's picture by a path out of the resources:
            // the table is refused at load, and the battle shows the packaged table's picture.
            var hostile = "../../../../../../../../../../.." + outside;
            // The edited table is installed before Play boots the game, so it is the copy found
            // when tables load. The edit changes the Guai column of the record with id 101.
            HotUpdateTools.ReplaceLocalRes("Bytes/关卡表.bytes", new Config.ShippedTableEdit("Bytes/关卡表.bytes").Set(101, "Guai", hostile).File());
            Assert.Equal(("MainScene", true), Play(game));
            var battle = game.Runtime.Find(GamePanel.NodeName)!.GetBehaviour<GamePanel>()!;
            // Two places show the monster, the fighter and the round picture on the right, and
            // both must come from the packaged table.
            var fighter = battle.renji!.GetBehaviour<RenJiPlayer>()!.Picture.Sprite!.Path;
            Assert.Equal(("TuJian/Guai1", "TuJian/Disc/Guai1"), (fighter, battle.RightRenJi.Sprite!.Path));
            Assert.Contains(game.Host.Log.Lines, l => l.Text.StartsWith("Table Bytes/关卡表.bytes: the downloaded copy breaks a rule at record 1 (id 101), column Guai: Guai is \"" + hostile, StringComparison.Ordinal));
        }
        finally
        {
            // This picture lies outside the content folder that Dispose removes, so it is deleted
            // here, even when an assertion fails.
            File.Delete(outside + ".png");
        }
    }
}
