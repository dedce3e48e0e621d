/*
 * Drives the settings screen by mouse, keyboard and pad, and checks the widgets, the live input
 * and audio state, and what a second run reads back. Tests about persistence create one data
 * directory, run a game on it, dispose that host and start another on the same directory. Click
 * and PressBy reach a button through its handler name, while RunScript and Dump go through the
 * automation layer as a script would. The class shares an xUnit collection with the other game
 * tests because UIManager and similar objects are static.
 */
using System.Numerics;
using System.Text.Json;
using TapDuel.Engine.Automation;
using TapDuel.Engine.Input;
using TapDuel.Engine.Physics;
using TapDuel.Engine.Ui;
using TapDuel.Game.Battle;
using TapDuel.Game.Localization;
using TapDuel.Game.Profile;
using TapDuel.Game.Screens;
using TapDuel.Game.Shell;
using TapDuel.Game.Tests.Battle;
using TapDuel.Game.Tests.Support;
using TapDuel.Game.Session;

namespace TapDuel.Game.Tests.Screens;

/// <summary>The settings screen: every switch by mouse, keys and pad, remembered in player-settings.json across
/// runs; the tap keys rebound; the first language from the system; the dump naming it all.</summary>
[Collection(GameCollection.Name)]
public sealed class SettingsScreenTests
{
    /// <summary>
    /// Returns a fresh path on each call, so no settings leak between tests. It only builds the
    /// name; a test that writes a file there must create the directory first.
    /// </summary>
    static string NewDir() => Path.Combine(Path.GetTempPath(), "tapduel-tests", Guid.NewGuid().ToString("N"));

    static void OpenFromMenu(GameFixture game)
    {
        Assert.True(game.Host.Click("Canvas/ImageMainPanel(Clone)/YinXiaoButton"), "no settings button on the main menu");
        game.Host.Step(2);
        Assert.Equal(UIPanelType.YinXiao, UIManager.Instance.StackedKinds[^1]);
    }

    /// <summary>
    /// Assert.Single stops the test when the handler is bound to no reachable button or to several,
    /// so the click cannot land on the wrong one. One frame is stepped to deliver it.
    /// </summary>
    static void Click(GameFixture game, string handler, string? arg = null)
    {
        var button = Assert.Single(game.Host.ButtonsFor(handler, arg));
        var p = button.Node.WorldPosition;
        game.Runtime.Input.QueueClick(new Vector2(p.X, p.Y));
        game.Host.Step();
    }

    /// <summary>
    /// The text is the button's handler with its argument, as in YinXiaoPanel.ChooseLanguage(en),
    /// which is what PressBy matches by prefix. Focus on something that is not a button, such as a
    /// slider, gives "(none)".
    /// </summary>
    static string Focused(GameFixture game) => (game.Runtime.Ui.Focus.Focused as Button)?.OnClick?.ToString() ?? "(none)";

    /// <summary>Moves the focus by a device (Tab, or the pad's D-pad: up a column as far as it goes, then one to
    /// the right and down, and so on) until it is on a handler, then presses it (Enter, or A).</summary>
    static void PressBy(GameFixture game, string device, string handler)
    {
        var input = game.Runtime.Input;
        var vertical = "Up";
        // The limit of 80 moves turns an unreachable handler into a failed assertion below instead
        // of an endless loop.
        for (var i = 0; i < 80 && !Focused(game).StartsWith(handler, StringComparison.Ordinal); i++)
        {
            if (device == "keys")
            {
                input.QueueKey(KeyNames.Next);
                game.Host.Step();
                continue;
            }
            var before = game.Runtime.Ui.Focus.Focused;
            PadButtons.Press(input, vertical);
            game.Host.Step();
            // Focus that did not move means the end of a column, so the search goes one to the
            // right and reverses its direction. The first press is exempt: a press that leaves the
            // focus as it was at i = 0 is simply followed by another in the same direction.
            if (game.Runtime.Ui.Focus.Focused != before || i == 0) continue;
            PadButtons.Press(input, "Right");
            game.Host.Step();
            vertical = vertical == "Up" ? "Down" : "Up";
        }
        Assert.True(Focused(game).StartsWith(handler, StringComparison.Ordinal), $"{device} never reached {handler}; focus on {Focused(game)}");
        if (device == "keys") input.QueueKeyboard(KeyboardKeys.Enter);
        else PadButtons.Press(input, "A");
        game.Host.Step(2);
    }

    public static TheoryData<string> Devices => new() { "mouse", "keys", "pad" };

    [Theory]
    [MemberData(nameof(Devices))]
    public void Every_switch_works_by_each_device_and_is_there_after_a_restart(string device)
    {
        // Both games get this same directory, which is the one link between the two runs.
        var dir = NewDir();
        string[] switches = ["YinXiaoPanel.ToggleMute", "YinXiaoPanel.ToggleFullscreen", "YinXiaoPanel.ToggleVSync", "YinXiaoPanel.ToggleCoaching", "YinXiaoPanel.ToggleReduceMotion"];
        var first = new GameFixture(dataDir: dir);
        first.BootToMainScene();
        OpenFromMenu(first);
        foreach (var handler in switches)
            if (device == "mouse") Click(first, handler);
            else PressBy(first, device, handler);
        if (device == "mouse") Click(first, "YinXiaoPanel.ChooseLanguage", "en");
        else PressBy(first, device, "YinXiaoPanel.ChooseLanguage(en)");
        var panel = first.Runtime.Find("ImageYinXiaoPanel(Clone)")!.GetBehaviour<YinXiaoPanel>()!;
        // Each switch was pressed once on a fresh profile, so the expected labels are the
        // opposites of the defaults: mute, fullscreen and reduced motion go on, vertical sync and
        // coaching go off.
        Assert.Equal((YinXiaoPanel.On, YinXiaoPanel.On, YinXiaoPanel.Off, YinXiaoPanel.Off, YinXiaoPanel.On),
            (panel.JingYin!.Content, panel.QuanPing!.Content, panel.TongBu!.Content, panel.ZhiDao!.Content, panel.DongTai!.Content));
        // The first host has to be gone before the second game starts on the same directory, as it
        // would be in a real restart.
        first.Host.Dispose();

        using var second = new GameFixture(dataDir: dir);
        var s = second.Session.Player;
        Assert.Equal((true, true, false, false, true, "en"), (s.Muted, s.Fullscreen, s.VSync, s.Coaching, s.ReduceMotion, s.Language));
        // Checks the string table too, because a language kept in the settings but not applied at
        // start would pass the line above.
        Assert.Equal("en", StringTable.Of(second.Runtime)!.Language);
    }

    [Fact]
    public void The_master_volume_and_mute_scale_every_sound_and_the_music()
    {
        using var game = new GameFixture();
        game.BootToMainScene();
        OpenFromMenu(game);
        var panel = game.Runtime.Find("ImageYinXiaoPanel(Clone)")!.GetBehaviour<YinXiaoPanel>()!;
        panel.ZongYinLiang!.GetBehaviour<Slider>()!.Value = 0.5f;
        game.Host.Step(2);
        var music = game.Runtime.Find("Audio Source")!.GetBehaviour<Engine.Audio.AudioSource>()!;
        // The music plays at exactly the master value here, so with default settings no other
        // factor lowers it; a changed default music volume would break this number.
        Assert.Equal(0.5f, music.Volume, 3);
        Click(game, "YinXiaoPanel.ToggleMute");
        game.Host.Step();
        Assert.Equal(0f, music.Volume);
        // The count is taken after muting. Closing the panel would normally play the button sound,
        // so an unchanged count shows that mute silences effects as well as music.
        var before = game.Host.Audio.Count("anniu");
        Click(game, "YinXiaoPanel.OnClosePanel");
        Assert.Equal(before, game.Host.Audio.Count("anniu"));
        // Muting leaves the stored master volume at 0.5, so the old loudness is there again when
        // the player unmutes. The value is read from disk, not from the running game.
        Assert.Equal(0.5f, PlayerSettings.Load(game.DataDir, null).MasterVolume, 3);
    }

    [Fact]
    public void A_rebound_tap_key_makes_the_fighter_jump_and_the_old_one_does_not()
    {
        var dir = NewDir();
        var first = new GameFixture(dataDir: dir);
        first.BootToMainScene();
        OpenFromMenu(first);
        // Slots are counted from zero: argument 0 is the first tap key, shown by JianWei1, and 1
        // is the second, shown by JianWei2.
        Click(first, "YinXiaoPanel.BindTapKey", "0");
        var panel = first.Runtime.Find("ImageYinXiaoPanel(Clone)")!.GetBehaviour<YinXiaoPanel>()!;
        Assert.Equal(YinXiaoPanel.PressKey, panel.JianWei1!.Content);
        first.Runtime.Input.QueueKeyboard("J");
        first.Host.Step(2);
        Assert.Equal(("J", "Enter"), (panel.JianWei1.Content, panel.JianWei2!.Content));
        first.Host.Dispose();

        using var d = new BattleDriver(dataDir: dir);
        Assert.Equal(["J", "Enter"], d.Game.Session.Player.TapKeys);
        d.StartFromMainMenu(1);
        d.Hold();
        d.RunSeconds(2);
        var body = d.Player.Node.GetBehaviour<RigidBody2D>()!;
        // Space is tried before J, while the fighter stands still. In the other order the jump
        // from J would still be moving the body and the near-zero speed check would mean nothing.
        d.Runtime.Input.QueueKeyboard(KeyboardKeys.Space);
        d.Step(3);
        Assert.True(MathF.Abs(body.Velocity.Y) < 0.01f, $"Space, no longer a tap key, made the fighter move: {body.Velocity}");
        d.Runtime.Input.QueueKeyboard("J");
        d.Step(2);
        Assert.True(body.Velocity.Y > 1f, $"J, the rebound tap key, did not make the fighter jump: {body.Velocity}");
    }

    [Fact]
    public void Escape_cancels_a_rebinding_and_reset_gives_space_and_enter_back()
    {
        using var game = new GameFixture();
        game.BootToMainScene();
        OpenFromMenu(game);
        Click(game, "YinXiaoPanel.BindTapKey", "1");
        // Escape is queued both as a named key and as a raw keyboard key, so both input paths see
        // it. The rebinding has to swallow it: the settings screen must stay on top and the keys
        // stay as they were.
        game.Runtime.Input.QueueKey(KeyNames.Escape);
        game.Runtime.Input.QueueKeyboard(KeyboardKeys.Escape);
        game.Host.Step(2);
        Assert.Equal(UIPanelType.YinXiao, UIManager.Instance.StackedKinds[^1]);
        Assert.Equal([KeyboardKeys.Space, KeyboardKeys.Enter], game.Session.Player.TapKeys);
        Click(game, "YinXiaoPanel.BindTapKey", "1");
        game.Runtime.Input.QueueKeyboard(KeyboardKeys.Space);
        game.Host.Step(2);
        // Space already sits in the first slot, so binding it to the second leaves a list of one
        // key rather than a duplicate.
        Assert.Equal([KeyboardKeys.Space], game.Runtime.Input.TapKeys);
        Click(game, "YinXiaoPanel.ResetTapKeys");
        Assert.Equal([KeyboardKeys.Space, KeyboardKeys.Enter], game.Runtime.Input.TapKeys);
    }

    /// <summary>
    /// The language given for this run beats the saved one, which beats the system's. A system
    /// language that is not shipped falls back to English silently, while a saved one, such as
    /// "de", also leaves a log line.
    /// </summary>
    [Theory]
    [InlineData("de-DE", null, null, "en", false)]
    [InlineData("zh-CN", null, null, "zh", false)]
    [InlineData("zh-CN", "en", null, "en", false)]
    [InlineData("de-DE", "de", null, "en", true)]
    [InlineData("de-DE", "zh", "en", "en", false)]
    public void The_first_language_is_the_systems_and_the_players_choice_wins_afterwards(string system, string? saved, string? forThisRun, string shown, bool logged)
    {
        var dir = NewDir();
        Directory.CreateDirectory(dir);
        if (saved != null) File.WriteAllText(Path.Combine(dir, PlayerSettings.FileName), $$"""{ "language": "{{saved}}" }""");
        using var host = GameBoot.CreateHost(new Engine.Hosting.HostOptions { DataDir = dir }, new GameOptions { SystemLanguage = system, Language = forThisRun });
        Assert.Equal(shown, StringTable.Of(host.Runtime)!.Language);
        // The setting keeps what the file held, null and "de" included, so neither the fallback
        // nor the choice for this run is written over the player's own.
        Assert.Equal(saved, GameSession.Of(host).Player.Language);
        Assert.Equal(logged ? 1 : 0, host.Log.Lines.Count(l => l.Text.Contains("is not shipped")));
    }

    [Fact]
    public void The_dump_names_the_language_and_every_setting_and_scripts_reach_the_screen_by_keys_and_pad()
    {
        using var game = new GameFixture();
        game.BootToMainScene();
        OpenFromMenu(game);
        // pad and key commands act as a player's input: the focus reaches the mute switch and presses it.
        for (var i = 0; i < 60 && !Focused(game).StartsWith("YinXiaoPanel.ToggleMute", StringComparison.Ordinal); i++) RunScript(game, "key Next");
        RunScript(game, "key Enter");
        Assert.True(game.Session.Player.Muted);
        // Moves the focus off the mute switch and presses whatever comes next. This makes the pad
        // the last device used, which the dump must report, and muted is still expected to be true
        // afterwards.
        RunScript(game, "pad Down");
        RunScript(game, "pad A");
        using var dump = JsonDocument.Parse(Dump(game));
        var root = dump.RootElement.GetProperty("game");
        Assert.Equal("zh", root.GetProperty("language").GetString());
        Assert.Equal(["zh", "en"], root.GetProperty("languages").EnumerateArray().Select(l => l.GetProperty("code").GetString()));
        var settings = root.GetProperty("settings");
        // Checks presence only, so a new default does not break the test but a renamed or dropped
        // key does.
        foreach (var key in new[] { "effectsVolume", "musicVolume", "masterVolume", "muted", "language", "reduceMotion", "coaching", "fullscreen", "vsync", "tapKeys" })
            Assert.True(settings.TryGetProperty(key, out _), $"the dump has no setting '{key}': {settings}");
        Assert.True(settings.GetProperty("muted").GetBoolean());
        Assert.Equal("Pad", root.GetProperty("inputDevice").GetString());
    }

    /// <summary>
    /// BeforeStep hands the script's input to the game and so must come before the frame that uses
    /// it. Ten frames bound the loop, and the extra one at the end lets the last input take effect.
    /// </summary>
    static void RunScript(GameFixture game, string line)
    {
        var runner = new ScriptRunner(ScriptParser.Parse(line + "\n"), game.Host, GameBoot.AutomationHooks);
        for (var i = 0; i < 10 && !runner.IsDone; i++)
        {
            runner.BeforeStep();
            game.Host.Step();
        }
        game.Host.Step();
    }

    static string Dump(GameFixture game)
    {
        using var stream = new MemoryStream();
        // The writer is disposed before the stream is read, because Utf8JsonWriter buffers and the
        // text would otherwise be cut short.
        using (var w = new Utf8JsonWriter(stream)) AutomationDump.Write(w, game.Host, GameBoot.AutomationHooks);
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}
