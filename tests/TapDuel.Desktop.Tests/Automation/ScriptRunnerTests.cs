/*
 * Runs short scripts against a headless game and checks what each command does to it.
 * ScriptHost.Run parses the text, lets the runner act before every step, and returns the runner
 * once it is no longer running or the frame limit is reached. The tests then read the runner's
 * status and failure, the input state, the click counters, or a JSON dump that the script itself
 * wrote. Most tests skip booting a scene and place their own buttons, so only those buttons can be
 * hit.
 */
using System.Text.Json;
using TapDuel.Engine.Audio;
using TapDuel.Engine.Automation;
using TapDuel.Engine.Storage;
using TapDuel.Game;

namespace TapDuel.Desktop.Tests.Automation;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these never overlap with others in
/// the same collection.
/// </summary>
[Collection(GameCollection.Name)]
public class ScriptRunnerTests
{
    [Fact]
    public void Waiting_four_seconds_from_the_first_scene_reaches_the_main_scene()
    {
        using var s = new ScriptHost();
        s.Host.Boot(GameBoot.FirstScene);
        var dump = s.File("out/dump.json");

        var runner = s.Run($"wait 4\ndump {dump}\n");

        Assert.Equal(ScriptStatus.Finished, runner.Status);
        var json = ScriptHost.ReadJson(dump);
        Assert.Equal("MainScene", json.GetProperty("activeScene").GetString());
        // Four seconds at 60 frames a second make 240 frames, and the dump itself adds none.
        Assert.Equal(240, json.GetProperty("frame").GetInt64());
        Assert.Equal(4.0, json.GetProperty("time").GetDouble(), 3);
        Assert.Contains(json.GetProperty("log").EnumerateArray(), l => l.GetProperty("text").GetString() == "Scene 'MainScene' loaded.");
    }

    /// <summary>
    /// A wait is turned into whole frames: 0.01 seconds is 0.6 of a frame and takes 1, while 0
    /// takes none.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0.5, 30)]
    [InlineData(1, 60)]
    [InlineData(0.01, 1)]
    public void Wait_lets_whole_frames_of_game_time_pass(float seconds, long frames)
    {
        using var s = new ScriptHost();
        var dump = s.File("d.json");
        // The invariant culture keeps the decimal point; a culture that writes "0,5" would produce
        // a line the parser refuses.
        s.Run($"wait {seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}\ndump {dump}");
        Assert.Equal(frames, ScriptHost.ReadJson(dump).GetProperty("frame").GetInt64());
    }

    [Fact]
    public void Press_clicks_the_one_button_bound_to_the_handler_and_argument()
    {
        using var s = new ScriptHost();
        var a = s.Button("A", 200, 100, "Probe.OnPush", "Levels");
        var b = s.Button("B", 600, 100, "Probe.OnPush", "Shop");

        // The argument picks between two buttons with the same handler, and the wait gives the
        // click six frames to arrive before the counters are read.
        var runner = s.Run("press Probe.OnPush Shop\nwait 0.1");

        Assert.Equal(ScriptStatus.Finished, runner.Status);
        Assert.Equal((0, 1), (a(), b()));
    }

    [Fact]
    public void Press_refuses_a_choice_between_several_buttons()
    {
        using var s = new ScriptHost();
        s.Button("A", 200, 100, "Probe.OnPush", "Levels");
        s.Button("B", 600, 100, "Probe.OnPush", "Shop");

        // Without an argument both buttons match, so the command fails and names them instead of
        // taking the first.
        var runner = s.Run("press Probe.OnPush");

        Assert.Equal(ScriptStatus.Failed, runner.Status);
        Assert.Contains("2 buttons are bound to Probe.OnPush: A, B", runner.Failure!.Message);
    }

    [Fact]
    public void Press_refuses_a_button_another_picture_covers()
    {
        using var s = new ScriptHost();
        var clicks = s.Button("A", 200, 100, "Probe.OnPush");
        // The cover is 300 by 300 at the button's own point, so it hides the whole 100 by 50
        // button.
        s.Cover(200, 100);

        var runner = s.Run("press Probe.OnPush\nwait 0.1");

        Assert.Equal(ScriptStatus.Failed, runner.Status);
        Assert.Contains("'Cover' lies over it", runner.Failure!.Message);
        // The refusal comes before any input is sent, so the handler has not run.
        Assert.Equal(0, clicks());
    }

    [Fact]
    public void Tap_at_a_point_clicks_what_lies_there_and_a_bare_tap_reaches_no_button()
    {
        using var s = new ScriptHost();
        var clicks = s.Button("A", 200, 100, "Probe.OnPush");

        // The first tap is 30 across and 10 up from the button's point, inside its half size of 50
        // by 25; the second is far outside it.
        s.Run("tap 230 110\nwait 0.1\ntap 600 600\nwait 0.1");
        Assert.Equal(1, clicks());

        // The wait lasts a single frame, so the press is still reported as new when the input is
        // read below.
        s.Run("tap\nwait 0.01");
        Assert.True(s.Host.Runtime.Input.PointerWentDown);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Click_targets_a_node_by_path_and_key_queues_a_named_key()
    {
        using var s = new ScriptHost();
        var clicks = s.Button("A", 200, 100, "Probe.OnPush");

        s.Run("click A\nkey Escape\nwait 0.01");

        Assert.Equal(1, clicks());
        // Read after one frame only, while the key still counts as having just gone down.
        Assert.True(s.Host.Runtime.Input.KeyWentDown("Escape"));
    }

    [Theory]
    [InlineData("Space")]
    [InlineData("Enter")]
    public void Key_space_and_enter_are_the_tap_and_confirm_as_the_windows_keys_are(string key)
    {
        using var s = new ScriptHost();

        // Both keys must give two inputs at once: a pointer press and the Confirm key.
        s.Run($"key {key}\nwait 0.01");

        Assert.True(s.Host.Runtime.Input.PointerWentDown, $"key {key} did not tap");
        Assert.True(s.Host.Runtime.Input.KeyWentDown(Engine.Input.KeyNames.Confirm), $"key {key} did not confirm");
        // The key's own name must not be queued as well.
        Assert.False(s.Host.Runtime.Input.KeyWentDown(key), $"key {key} was queued as a name nobody reads");
    }

    [Theory]
    [InlineData("click Canvas/NoSuchButton", "no active node 'Canvas/NoSuchButton'")]
    [InlineData("press Probe.Missing", "no active, interactable button is bound to Probe.Missing")]
    [InlineData("press Probe.Off", "no active, interactable button is bound to Probe.Off")]
    [InlineData("screenshot shot.png", "screenshot needs a window; this run is headless")]
    [InlineData("set Gold 10", "this game offers no fields to set")]
    public void A_failing_command_stops_the_script_naming_its_line(string line, string reason)
    {
        using var s = new ScriptHost();
        // Bound but not interactable, so pressing Probe.Off must fail just as a handler that no
        // button has.
        s.Button("Off", 200, 100, "Probe.Off", interactable: false);
        var after = s.File("after.json");

        // The comment and the wait put the tested line third. These lines all parse, so they fail
        // only when the runner reaches them.
        var runner = s.Run($"# setup\nwait 0.1\n{line}\ndump {after}");

        Assert.Equal(ScriptStatus.Failed, runner.Status);
        Assert.Equal(3, runner.Failure!.Line);
        Assert.Equal($"script line 3 ({line}): {reason}", runner.Failure.Message);
        Assert.False(File.Exists(after), "lines after the failure must not run");
        // The same message goes to the game's log, where it can be found without the runner.
        Assert.True(s.Host.Log.Contains(runner.Failure.Message));
    }

    [Fact]
    public void Set_goes_through_the_hooks_and_saves_the_profile_at_once()
    {
        using var s = new ScriptHost();

        var runner = s.Run("set Gold 250", new FakeHooks());

        Assert.Equal(ScriptStatus.Finished, runner.Status);
        // A new store reads the folder while the host is still open, so the value must already be
        // on disk and not wait for shutdown.
        Assert.Equal(250, new PrefStore(s.Host.Services.Folders.PersistentDataPath).GetInt("Gold"));

        // Each Run starts a new runner and numbers its lines from 1 again.
        var bad = s.Run("set Gold lots", new FakeHooks());
        Assert.Equal("script line 1 (set Gold lots): Gold takes a whole number, not 'lots'", bad.Failure!.Message);
    }

    [Fact]
    public void Dump_shows_game_state_reachable_buttons_recent_log_and_sounds()
    {
        using var s = new ScriptHost();
        s.Button("Play", 200, 100, "Probe.OnPush", "Battle");
        // Not interactable, so the dump must leave it out and list Play alone.
        s.Button("Locked", 600, 100, "Probe.OnPush", "Shop", interactable: false);
        s.Host.Services.Audio.PlayOneShot(new AudioClip("anniu", "anniu.wav", 0.1f), 0.5f);
        // Writes enough lines to fill the dump's log, which keeps the newest LogLines entries with
        // the latest last.
        for (var i = 0; i < 300; i++) s.Host.Log.Info($"line {i}");
        var dump = s.File("d.json");

        // The hooks supply the "game" part of the dump that is read below.
        s.Run($"dump {dump}", new FakeHooks());

        var json = ScriptHost.ReadJson(dump);
        Assert.Equal(JsonValueKind.Null, json.GetProperty("modal").ValueKind);
        Assert.Equal("MainMenu", json.GetProperty("game").GetProperty("panels")[0].GetString());
        var button = Assert.Single(json.GetProperty("buttons").EnumerateArray());
        Assert.Equal(("Play", "Probe.OnPush", "Battle"),
            (button.GetProperty("path").GetString(), button.GetProperty("handler").GetString(), button.GetProperty("argument").GetString()));
        var log = json.GetProperty("log");
        Assert.Equal(AutomationDump.LogLines, log.GetArrayLength());
        Assert.Equal("line 299", log[AutomationDump.LogLines - 1].GetProperty("text").GetString());
        var sound = Assert.Single(json.GetProperty("sounds").EnumerateArray());
        // The volume 0.5 has an exact binary form, so the float played and the double read back
        // compare equal.
        Assert.Equal(("anniu", 0.5), (sound.GetProperty("name").GetString(), sound.GetProperty("volume").GetDouble()));
    }

    [Fact]
    public void Quit_ends_the_script_before_the_lines_after_it()
    {
        using var s = new ScriptHost();
        var after = s.File("after.json");

        var runner = s.Run($"wait 0.1\nquit\ndump {after}");

        // Quit is a status of its own, distinct from Finished, which a script gets by running out
        // of lines.
        Assert.Equal(ScriptStatus.Quit, runner.Status);
        // The wait of 0.1 seconds takes 6 frames, and quit ends the run before a seventh.
        Assert.Equal(6, s.Host.Runtime.FrameCount);
        Assert.False(File.Exists(after));
    }
}
