/*
 * Plays the main menu, the level select and the start of a battle on a booted game. Taps go
 * through Press, and the results are read from the panel stack, the nodes on screen, the pool's
 * profile and the log of played sounds. UIManager, ObjectPool and DataManager are reached through
 * static instances, so tests change the profile by writing straight to the pool. Most panels read
 * it on entry, so such writes usually come before the panel is opened. Tests that start a battle
 * also need the tables loaded first.
 */
using TapDuel.Engine.Audio;
using TapDuel.Engine.Scene;
using TapDuel.Engine.Ui;
using TapDuel.Game.Tests.Support;
using TapDuel.Game.Shell;
using TapDuel.Game.Profile;
using TapDuel.Game.Menu;
using TapDuel.Game.Config.Tables;

namespace TapDuel.Game.Tests.Shell;

/// <summary>The main menu and the level select on the real game, driven by clicks.</summary>
[Collection(GameCollection.Name)]
public sealed class MainMenuTests : IDisposable
{
    readonly GameFixture game = new();

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one starts from a freshly
    /// booted main scene.
    /// </summary>
    public MainMenuTests() => game.BootToMainScene();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Bottom panel first, so the last element is the one on top.
    /// </summary>
    IReadOnlyList<UIPanelType> Stack => UIManager.Instance.StackedKinds;

    /// <summary>
    /// Throws with the path when nothing is found, so a wrong path fails with a clear message and
    /// not with a null reference further on.
    /// </summary>
    SceneNode Node(string path) => game.Runtime.FindPath(path) ?? throw new InvalidOperationException($"no active node '{path}'");

    string GoldText => Node("Canvas/ImageMainPanel(Clone)/GoldBar/GoldText").GetBehaviour<Text>()!.Content;

    void Press(string handler, string? argument = null)
    {
        var button = Assert.Single(game.Host.ButtonsFor(handler, argument));
        var p = button.Node.WorldPosition;
        // The button must be what the UI finds at its own centre. If another button covered it,
        // the tap would go elsewhere, and this fails before that happens.
        Assert.Same(button, game.Runtime.Ui.ButtonAt(new(p.X, p.Y)));
        game.Host.TapAt(p.X, p.Y);
        game.Host.Step();
    }

    void OpenLevelSelect() => Press("MainPanel.OnPushPanel", "GuanQia");

    SceneNode LevelButton(int level) => Node($"Canvas/ImageGuanQiaPanel(Clone)/Grid/GuanQia{level}");

    [Fact]
    public void A_fresh_game_shows_the_main_menu_with_the_default_profile_and_the_music()
    {
        Assert.Equal([UIPanelType.MainJieMian], Stack);
        Assert.Equal("10000", GoldText);
        var pool = ObjectPool.instance;
        Assert.Equal((1, 1, "Skin1"), (pool.GuanQia, pool.GuanQiaNum, pool.SkinName));
        // Single means the music is the only sound playing after boot, and it loops on the node
        // the volume test looks up.
        var music = Assert.Single(game.Host.Audio.Playing);
        Assert.Equal(("Music/BGM", true, "Audio Source"), (music.Clip!.Path, music.Loop, music.Node.Name));
        // The gold display saved the profile as the menu started.
        Assert.Equal(10000, game.Host.Services.Prefs.GetInt("Gold", -1));
    }

    [Fact]
    public void A_locked_level_starts_nothing_and_writes_the_log_line()
    {
        OpenLevelSelect();
        Assert.Equal([UIPanelType.MainJieMian, UIPanelType.GuanQia], Stack);
        // Taken after the level select is open, so its click sound is not counted against the
        // locked tile.
        var sounds = game.Host.Audio.Played.Count;

        Press("GuanQiaMessage.GuanQia", "2");

        Assert.True(game.Host.Log.Contains("关卡未解锁！"));
        Assert.Equal([UIPanelType.MainJieMian, UIPanelType.GuanQia], Stack);
        // A locked tile is silent: no click sound and no other sound is played.
        Assert.Equal(sounds, game.Host.Audio.Played.Count);
        Assert.Equal(1, ObjectPool.instance.GuanQia);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Levels_up_to_the_unlocked_count_show_unlocked_with_their_number_those_won_as_completed(int unlockedCount)
    {
        // Has to be set before the level select opens, because the tiles take their state on
        // entry.
        ObjectPool.instance.GuanQiaNum = unlockedCount;
        OpenLevelSelect();
        for (var level = 1; level <= 99; level++)
        {
            var button = LevelButton(level);
            var unlocked = level <= unlockedCount;
            Assert.Equal(unlocked, button.GetBehaviour<GuanQiaMessage>()!.JieSuoBool);
            // The highest unlocked level is open but not yet won. With 5 unlocked, tiles 1 to 4
            // show the completed picture, 5 the open one and 6 to 99 the locked one.
            var picture = level < unlockedCount ? "UIGuanQia/YiTongGuan" : unlocked ? "UIGuanQia/YiJieSuo" : "UIGuanQia/WeiJieSuo";
            Assert.Equal(picture, button.GetBehaviour<Image>()!.Sprite!.Path);
            // Locked or not, a tile says which level it is: small, under the padlock, when locked.
            var number = button.Find("Text")!;
            Assert.True(number.ActiveSelf);
            Assert.Equal(level.ToString(), number.GetBehaviour<Text>()!.Content);
            Assert.Equal(unlocked ? 24f : 17f, number.GetBehaviour<Text>()!.FontSize);
        }
        // The ring sits on the current level.
        var mark = Node("Canvas/ImageGuanQiaPanel(Clone)/Grid/CurrentMark");
        // Local positions can be compared directly because the ring and the tiles are children of
        // the same Grid.
        Assert.Equal(LevelButton(ObjectPool.instance.GuanQia).LocalPosition, mark.LocalPosition);
    }

    /// <summary>
    /// Enum.Parse alone would let several of these through: it accepts numbers, even undefined ones
    /// like 99, trims spaces and combines names separated by commas. The lower-case name would pass
    /// if case were ignored. The screen button has to reject them all.
    /// </summary>
    [Theory]
    [InlineData("5")]
    [InlineData("99")]
    [InlineData("guanqia")]
    [InlineData(" GuanQia")]
    [InlineData("MainJieMian, GuanQia")]
    public void A_screen_button_needs_the_exact_kind_name_and_anything_else_changes_nothing(string argument)
    {
        var main = Node("Canvas/ImageMainPanel(Clone)");
        var sounds = game.Host.Audio.Played.Count;

        // Called on the panel itself, because Press needs a button that carries the argument.
        Assert.Throws<ArgumentException>(() => main.GetBehaviour<MainPanel>()!.OnPushPanel(argument));

        Assert.Equal([UIPanelType.MainJieMian], Stack);
        // The menu still takes touches, so the bad name is rejected before the menu is paused for
        // a new screen.
        Assert.True(main.GetBehaviour<CanvasGroup>()!.AcceptsTouches);
        Assert.Null(game.Runtime.Find("ImageGuanQiaPanel(Clone)"));
        Assert.Equal(sounds, game.Host.Audio.Played.Count);
    }

    [Fact]
    public void Closing_the_level_select_resumes_the_menu_without_refreshing_the_gold()
    {
        OpenLevelSelect();
        var main = Node("Canvas/ImageMainPanel(Clone)").GetBehaviour<CanvasGroup>()!;
        // Under the level select the menu stays visible and only stops taking touches; under a
        // battle it is hidden too.
        Assert.False(main.AcceptsTouches);
        Assert.Equal(1f, main.Alpha);
        // Changed while the menu is paused, so the label tells whether resuming redraws it. It
        // must still read 10000 at the end.
        ObjectPool.instance.Gold = 42;

        Press("GuanQiaPanel.OnClosePanel");

        Assert.Equal([UIPanelType.MainJieMian], Stack);
        var levels = Node("Canvas/ImageGuanQiaPanel(Clone)").GetBehaviour<CanvasGroup>()!;
        Assert.Equal((0f, false), (levels.Alpha, levels.AcceptsTouches));
        Assert.Equal((1f, true), (main.Alpha, main.AcceptsTouches));
        Assert.Equal("10000", GoldText);
        // One click sound for opening the level select and one for closing it.
        Assert.Equal(2, game.Host.Audio.Count("anniu"));
    }

    [Fact]
    public void Reopening_the_level_select_reuses_its_panel_and_unlocks_newly_won_levels()
    {
        OpenLevelSelect();
        var panel = Node("Canvas/ImageGuanQiaPanel(Clone)");
        Press("GuanQiaPanel.OnClosePanel");
        // Raised while the panel is closed: the second entry has to work out the locks again
        // although the panel object is the same.
        ObjectPool.instance.GuanQiaNum = 3;
        OpenLevelSelect();
        Assert.Same(panel, Node("Canvas/ImageGuanQiaPanel(Clone)"));
        Assert.True(LevelButton(3).GetBehaviour<GuanQiaMessage>()!.JieSuoBool);
        Assert.False(LevelButton(4).GetBehaviour<GuanQiaMessage>()!.JieSuoBool);
    }

    /// <summary>The battle reads the tables; the scenes carry no data manager of their own yet.</summary>
    void LoadTables()
    {
        // A manager is created only when there is no instance, so calling this after a boot that
        // already made one does not add a second.
        if (DataManager.Instance == null) game.Runtime.CreateNode("DataManager").AddBehaviour<DataManager>();
        // Runs the game until the loaded flag is set, for at most five seconds of game time, and
        // fails with its own message when that runs out.
        Assert.True(game.Host.RunUntil(() => DataManager.Instance is { m_AllDataWasLoaded: true }, 5f), "the tables never loaded");
    }

    /// <summary>
    /// Readable only once the battle panel is on screen, because Node throws otherwise.
    /// </summary>
    string BattleLabel => Node("Canvas/ImageGamePanel(Clone)/Hud/GuanQiaNumText").GetBehaviour<Text>()!.Content;

    [Fact]
    public void An_unlocked_level_starts_at_once_and_the_level_select_hides_under_the_battle()
    {
        LoadTables();
        ObjectPool.instance.GuanQiaNum = 5;
        OpenLevelSelect();

        Press("GuanQiaMessage.GuanQia", "3");

        Assert.Equal([UIPanelType.MainJieMian, UIPanelType.GuanQia, UIPanelType.Game], Stack);
        var levels = Node("Canvas/ImageGuanQiaPanel(Clone)").GetBehaviour<CanvasGroup>()!;
        // The level select stays on the stack under the battle but is hidden, unlike the menu
        // under the level select, which stays visible.
        Assert.Equal((0f, false), (levels.Alpha, levels.AcceptsTouches));
        Assert.Equal(3, ObjectPool.instance.GuanQia);
        Assert.Equal("第3关", BattleLabel);
        // Choosing a level is not a save.
        Assert.Equal(1, game.Host.Services.Prefs.GetInt("GuanQia"));
    }

    [Fact]
    public void The_start_button_plays_the_current_level_not_the_newest_and_hides_the_menu()
    {
        LoadTables();
        ObjectPool.instance.GuanQiaNum = 5;
        // The current level differs from the highest unlocked one, 5, so the label shows which of
        // the two the start button uses.
        ObjectPool.instance.GuanQia = 2;
        var sounds = game.Host.Audio.Count("anniu");

        Press("MainPanel.KaiShiButton");

        Assert.Equal([UIPanelType.MainJieMian, UIPanelType.Game], Stack);
        var main = Node("Canvas/ImageMainPanel(Clone)").GetBehaviour<CanvasGroup>()!;
        Assert.Equal((0f, false), (main.Alpha, main.AcceptsTouches));
        Assert.Equal("第2关", BattleLabel);
        Assert.Equal(sounds + 1, game.Host.Audio.Count("anniu"));
    }

    [Fact]
    public void Until_the_tables_are_in_the_start_button_is_greyed_says_so_and_starts_nothing()
    {
        var button = Node("Canvas/ImageMainPanel(Clone)/KaiShiButton");
        var label = button.Find("Text")!.GetBehaviour<Text>()!;
        // Clearing the flag puts the menu back in its waiting state without unloading the tables,
        // so the test does not depend on how long loading takes.
        DataManager.Instance!.m_AllDataWasLoaded = false;
        game.Host.Step();
        Assert.Equal((MainPanel.NotReadyText, false), (label.Content, button.GetBehaviour<Button>()!.Interactable));
        Assert.NotEqual(TapDuel.Engine.Mathematics.Color.White, button.GetBehaviour<Image>()!.Color);
        // Click is called on the button directly, without a tap on the screen; even then no battle
        // may start.
        button.GetBehaviour<Button>()!.Click();
        game.Host.Step();
        Assert.Equal([UIPanelType.MainJieMian], Stack);

        DataManager.Instance.m_AllDataWasLoaded = true;
        // One step is enough for the menu to notice the flag, restore the label and accept presses
        // again.
        game.Host.Step();
        Assert.Equal(("开始游戏", true), (label.Content, button.GetBehaviour<Button>()!.Interactable));
        Press("MainPanel.KaiShiButton");
        Assert.Equal([UIPanelType.MainJieMian, UIPanelType.Game], Stack);
    }

    [Fact]
    public void The_music_follows_the_music_volume_every_frame()
    {
        var music = Node("Audio Source").GetBehaviour<AudioSource>()!;
        // Written to the pool with no call to the audio source, so the new volume can only arrive
        // through the frame update in the next step.
        ObjectPool.instance.BGM = 0.25f;
        game.Host.Step();
        Assert.Equal(0.25f, music.Volume);
    }
}
