/*
 * Checks GameAutomationHooks from a script's side: WriteState dumps panel stack, profile and
 * battle as JSON, and TrySet changes a profile field given as text. State() turns the dump into a
 * JsonElement the tests can query, and takes a new dump on each call. What is in the dump depends
 * on how far the game has come: the profile appears with the main scene and the battle only once
 * one runs.
 */
using System.Text.Json;
using TapDuel.Engine.Storage;
using TapDuel.Game.Tests.Support;
using TapDuel.Game.Automation;
using TapDuel.Game.Profile;
using TapDuel.Game.Shell;
using TapDuel.Game.Config.Tables;

namespace TapDuel.Game.Tests.Shell;

/// <summary>What automation scripts see of the game and how they set profile fields.</summary>
[Collection(GameCollection.Name)]
public sealed class GameAutomationHooksTests : IDisposable
{
    readonly GameFixture game = new();
    readonly GameAutomationHooks hooks = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The inner using closes the writer, which flushes the JSON into the buffer before it is read.
    /// Clone makes the element independent of the parsed document, so it can be returned and kept.
    /// </summary>
    JsonElement State()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer)) hooks.WriteState(w, game.Host.Runtime);
        return JsonDocument.Parse(buffer.ToArray()).RootElement.Clone();
    }

    [Fact]
    public void Before_the_main_scene_there_is_no_stack_and_no_profile()
    {
        // Boot stops before the main scene, so no profile is loaded yet. The dump must still work
        // then, with an empty stack and a null profile, and setting a field must be refused with a
        // reason and not throw.
        game.Boot();
        var state = State();
        Assert.Equal(0, state.GetProperty("panelStack").GetArrayLength());
        Assert.Equal(JsonValueKind.Null, state.GetProperty("profile").ValueKind);
        Assert.False(hooks.TrySet(game.Host.Runtime, "Gold", "1", out var error));
        Assert.Contains("not loaded", error);
    }

    [Fact]
    public void The_state_lists_the_stack_bottom_first_and_every_profile_field()
    {
        game.BootToMainScene();
        UIManager.Instance.PushPanel(UIPanelType.GuanQia);
        var state = State();
        Assert.Equal(["MainJieMian", "GuanQia"], state.GetProperty("panelStack").EnumerateArray().Select(e => e.GetString()));
        var profile = state.GetProperty("profile");
        // Compares names and order, so a field added to the dump but not to ProfileFields, or the
        // other way round, fails here.
        Assert.Equal(GameAutomationHooks.ProfileFields, profile.EnumerateObject().Select(p => p.Name));
        Assert.Equal(10000, profile.GetProperty("Gold").GetInt32());
        Assert.Equal("Skin1", profile.GetProperty("SkinName").GetString());
        Assert.True(profile.GetProperty("Skin1").GetBoolean());
        Assert.Equal(1.0, profile.GetProperty("BGM").GetDouble());
    }

    [Fact]
    public void Once_a_battle_runs_the_state_shows_its_level_and_both_fighters()
    {
        game.BootToMainScene();
        // The battle property is present but null in the menu, so a script can tell the two states
        // apart without testing for a missing key.
        Assert.Equal(JsonValueKind.Null, State().GetProperty("battle").ValueKind);
        // The start button works only once the tables are loaded, so the test waits for them, for
        // up to five seconds of game time, before it clicks.
        Assert.True(game.Host.RunUntil(() => DataManager.Instance?.m_AllDataWasLoaded == true, 5f));
        Assert.True(game.Host.Click("ImageMainPanel(Clone)/KaiShiButton"));
        game.Host.Step(3);
        var battle = State().GetProperty("battle");
        Assert.Equal(("第1关", true, true), (battle.GetProperty("level").GetString(), battle.GetProperty("running").GetBoolean(), battle.GetProperty("shown").GetBoolean()));
        // Both bars are expected at 1.0, which is full, this early in the fight.
        Assert.Equal(1.0, battle.GetProperty("player").GetProperty("bar").GetDouble());
        Assert.Equal(1.0, battle.GetProperty("opponent").GetProperty("bar").GetDouble());
        Assert.True(battle.GetProperty("opponent").GetProperty("hp").GetDouble() > 0);

        // The arena a scripted player sees: the fighters between floor and ceiling, and the four dividers.
        game.Host.RunSeconds(1.1f);
        var arena = State().GetProperty("battle").GetProperty("arena");
        var (floor, ceiling) = (arena.GetProperty("floor").GetDouble(), arena.GetProperty("ceiling").GetDouble());
        // One unit of slack at each end allows for a player resting right on the floor or the
        // ceiling.
        Assert.InRange(arena.GetProperty("playerY").GetDouble(), floor - 1, ceiling + 1);
        Assert.Equal(4, arena.GetProperty("items").EnumerateArray().Count(i => i.GetProperty("kind").GetString() == "FenGe"));
        // By now the player's fighter must have a shot in the air without any input from the test.
        Assert.Contains(arena.GetProperty("bullets").EnumerateArray(), b => b.GetProperty("kind").GetString() == "PlayerBullet");
        // The opponent warns of its next shot: a mark at the height it will fly, in the dump too.
        Assert.True(game.Host.RunUntil(() => State().GetProperty("battle").GetProperty("arena").GetProperty("marks").GetArrayLength() > 0, 1.2f),
            "no warning mark in the dump within a second");
    }

    /// <summary>
    /// The expected value is boxed and compared with the boxed field, so its type has to match the
    /// field's: 0.5f for a float, true for a flag, 123 for an int. Flags accept 0, 1, true and
    /// false.
    /// </summary>
    [Theory]
    [InlineData("Gold", "123", 123)]
    [InlineData("Skin3", "1", true)]
    [InlineData("Skin3", "true", true)]
    [InlineData("Skin2", "0", false)]
    [InlineData("Skin2", "false", false)]
    [InlineData("SkinName", "Skin1", "Skin1")]
    [InlineData("BGM", "0.5", 0.5f)]
    public void Setting_a_field_changes_it_and_saves_the_profile(string field, string text, object expected)
    {
        game.BootToMainScene();
        Assert.True(hooks.TrySet(game.Host.Runtime, field, text, out var error), error);
        // The field is looked up on ObjectPool by the same name the script uses, so renaming a
        // public field there also changes what scripts must send.
        Assert.Equal(expected, typeof(ObjectPool).GetField(field)!.GetValue(ObjectPool.instance));
        // What is on disk now, read as the next run would.
        var prefs = new PrefStore(game.DataDir);
        // Flags are stored as whole numbers, 1 for true and 0 for false, and are therefore read
        // back with GetInt.
        if (expected is string s) Assert.Equal(s, prefs.GetString(field));
        else if (expected is int i) Assert.Equal(i, prefs.GetInt(field));
        else if (expected is bool b) Assert.Equal(b ? 1 : 0, prefs.GetInt(field));
    }

    /// <summary>
    /// The cases cover text that is no number, a flag other than the four accepted words, and a
    /// field name in the wrong case: names are matched exactly, so gold is not Gold.
    /// </summary>
    [Theory]
    [InlineData("Gold", "lots", "'lots' is not a whole number for Gold")]
    [InlineData("Skin3", "2", "'2' is not a flag (0, 1, true or false) for Skin3")]
    [InlineData("gold", "1", "no profile field 'gold'")]
    public void A_bad_field_or_value_is_refused_with_the_reason(string field, string text, string reason)
    {
        game.BootToMainScene();
        Assert.False(hooks.TrySet(game.Host.Runtime, field, text, out var error));
        Assert.StartsWith(reason, error);
        // A refused set must leave the profile as it was, here with the starting gold.
        Assert.Equal(10000, ObjectPool.instance.Gold);
    }

    [Fact]
    public void The_boot_offers_these_hooks() => Assert.IsType<GameAutomationHooks>(GameBoot.AutomationHooks);
}
