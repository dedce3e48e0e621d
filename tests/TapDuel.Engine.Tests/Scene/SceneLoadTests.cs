/*
 * Loads small scenes written as JSON into the fixture's folder and checks when the switch happens,
 * what survives it and what progress is reported. Each test boots scene One, asks for another by
 * name, steps the host and looks up nodes by name to see which scene is in place. The asynchronous
 * loads also use AllowSceneActivation to hold a finished load back.
 */
using TapDuel.Engine.Tests.Support;

namespace TapDuel.Engine.Tests.Scene;

[Collection(GameCollection.Name)]
public sealed class SceneLoadTests : IDisposable
{
    readonly EngineFixture fx = new();

    /// <summary>
    /// The scene files must exist before a test boots or loads them by name.
    /// </summary>
    public SceneLoadTests()
    {
        fx.Write("Scenes/One.scene.json", """{ "name": "One", "children": [ { "name": "A" }, { "name": "Keep" } ] }""");
        fx.Write("Scenes/Two.scene.json", """{ "name": "Two", "children": [ { "name": "B" } ] }""");
    }

    public void Dispose() => fx.Dispose();

    [Fact]
    public void An_async_load_holds_at_ninety_percent_until_activation_and_keeps_survivors()
    {
        fx.Host.Boot("One");
        fx.Runtime.Find("Keep")!.DontDestroyOnLoad();
        var op = fx.Runtime.Scenes.LoadSceneAsync("Two");
        op.AllowSceneActivation = false;
        fx.Host.Step(10);
        // Ten frames are run to show that the load stays at 0.9 with the old scene in place for as
        // long as activation is withheld.
        Assert.Equal((0.9f, false, "One"), (op.Progress, op.IsDone, fx.Runtime.ActiveScene.Name));
        op.AllowSceneActivation = true;
        fx.Host.Step();
        Assert.Equal((1f, true, "Two"), (op.Progress, op.IsDone, fx.Runtime.ActiveScene.Name));
        Assert.Null(fx.Runtime.Find("A"));
        Assert.NotNull(fx.Runtime.Find("B"));
        // Keep belonged to scene One like A, but was marked to outlive it.
        Assert.NotNull(fx.Runtime.Find("Keep"));
    }

    [Fact]
    public void A_scene_switched_in_has_started_before_the_frame_is_drawn_and_updates_from_the_next()
    {
        fx.Write("Scenes/Three.scene.json", """{ "name": "Three", "children": [ { "name": "P", "components": [ { "type": "FrameStamp" } ] } ] }""");
        fx.Host.Boot("One");
        fx.Runtime.Scenes.LoadScene("Three");
        fx.Host.Step();
        var stamp = fx.Runtime.Find("P")!.GetBehaviour<FrameStamp>()!;
        // Start has run in the very frame of the switch, while a first update of 0 means none has
        // happened yet.
        Assert.Equal((fx.Runtime.FrameCount, 0L), (stamp.StartedAt, stamp.FirstUpdateAt));
        fx.Host.Step();
        Assert.Equal(fx.Runtime.FrameCount, stamp.FirstUpdateAt);
    }

    [Fact]
    public async Task A_load_compiled_ahead_reports_ninety_percent_at_once_and_switches_when_allowed()
    {
        fx.WriteTemplate("Piece", """{ "name": "Piece" }""");
        fx.Host.Boot("One");
        await fx.Runtime.Scenes.CompileAhead("Two");
        var op = fx.Runtime.Scenes.LoadSceneAsync("Two");
        op.AllowSceneActivation = false;
        // Read before any step: the work done ahead already counts, so the load does not begin at
        // 0.
        Assert.Equal(0.9f, op.Progress);
        fx.Host.Step(2);
        Assert.Equal("One", fx.Runtime.ActiveScene.Name);
        op.AllowSceneActivation = true;
        fx.Host.Step();
        Assert.Equal(("Two", true), (fx.Runtime.ActiveScene.Name, op.IsDone));
        Assert.NotNull(fx.Runtime.Find("B"));
    }

    [Fact]
    public async Task A_template_that_fails_ahead_leaves_the_load_to_compile_and_report_it()
    {
        // A lone brace is not valid JSON. No scene refers to this template, yet it still spoils
        // the work done ahead.
        fx.WriteTemplate("Broken", "{");
        fx.Host.Boot("One");
        await fx.Runtime.Scenes.CompileAhead("Two");
        var op = fx.Runtime.Scenes.LoadSceneAsync("Two");
        // The failed attempt does not throw at the await, and it leaves no head start: progress
        // begins at 0, unlike after a good one.
        Assert.Equal(0f, op.Progress);
        Assert.True(fx.Host.RunUntil(() => fx.Runtime.ActiveScene.Name == "Two", 10f));
        Assert.Contains(fx.Host.Log.Lines, l => l.Text.Contains("Template Broken.node.json cannot be used"));
    }

    [Fact]
    public void Loading_by_name_replaces_the_scene_at_the_end_of_the_frame()
    {
        fx.Host.Boot("One");
        fx.Runtime.Scenes.LoadScene("Two");
        // LoadScene only asks for the switch. The old nodes can be used until the frame ends.
        Assert.NotNull(fx.Runtime.Find("A"));
        fx.Host.Step();
        Assert.Null(fx.Runtime.Find("A"));
        Assert.Equal("Two", fx.Runtime.ActiveScene.Name);
    }
}
