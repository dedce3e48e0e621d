/*
 * Pins down when a behaviour's callbacks run and how nodes are found, moved and destroyed. Most
 * tests give a Probe a label, step the host and compare the whole static EventLog, so an extra,
 * missing or misplaced callback fails them. The constructor empties that log, since it is shared
 * between tests.
 */
using TapDuel.Engine.Tests.Support;

namespace TapDuel.Engine.Tests.Scene;

[Collection(GameCollection.Name)]
public sealed class LifecycleTests : IDisposable
{
    readonly EngineFixture fx = new();

    public LifecycleTests() => EventLog.Events.Clear();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Awake_and_enable_at_creation_start_before_the_first_update_of_the_next_frame()
    {
        // One frame runs first, so the node is born in mid-game and its Start falls in frame 2.
        fx.Host.Step();
        var node = fx.Runtime.CreateNode("n");
        node.AddBehaviour(new Probe { Label = "a" });
        Assert.Equal(["a.Awake", "a.OnEnable"], EventLog.Events);
        fx.Host.Step(2);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start@2", "a.Update@2", "a.Update@3"], EventLog.Events);
    }

    [Fact]
    public void A_clone_wakes_at_clone_time_with_its_fields_already_assigned()
    {
        fx.WriteTemplate("Thing", """
            { "name": "Thing", "components": [ { "type": "Probe", "Label": "clone", "Other": "Child" } ],
              "children": [ { "name": "Child" } ] }
            """);
        var clone = fx.Runtime.Instantiate("Thing");
        Assert.Equal("Thing(Clone)", clone.Name);
        Assert.Equal(["clone.Awake", "clone.OnEnable"], EventLog.Events);
        // "Other" is given by name in the template and must resolve to the clone's own child node.
        Assert.Same(clone.GetChild(0), clone.GetBehaviour<Probe>()!.Other);
    }

    [Fact]
    public void An_inactive_node_wakes_and_starts_only_once_activated_and_stops_updating_when_deactivated()
    {
        var node = fx.Runtime.CreateNode("n");
        // The node goes inactive before the probe is added, because on an active node Awake would
        // run at once inside AddBehaviour.
        node.SetActive(false);
        node.AddBehaviour(new Probe { Label = "p" });
        fx.Host.Step();
        Assert.Empty(EventLog.Events);
        node.SetActive(true);
        fx.Host.Step();
        node.SetActive(false);
        fx.Host.Step();
        // Awake waits for the activation too. Frame 1 passed while the node was inactive, so Start
        // falls in frame 2, and frame 3 brings no update.
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start@2", "p.Update@2", "p.OnDisable"], EventLog.Events);
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame_for_the_whole_subtree()
    {
        var parent = fx.Runtime.CreateNode("parent");
        var child = fx.Runtime.CreateNode("child", parent);
        child.AddBehaviour(new Probe { Label = "c" });
        fx.Host.Step();
        EventLog.Events.Clear();
        parent.Destroy();
        // Destroy only marks the subtree. The child still gets its update in frame 2 and goes when
        // that frame ends.
        Assert.False(child.IsDestroyed);
        fx.Host.Step();
        Assert.True(child.IsDestroyed);
        Assert.Null(fx.Runtime.Find("child"));
        Assert.Equal(["c.Update@2", "c.OnDisable", "c.OnDestroy"], EventLog.Events);
    }

    [Fact]
    public void World_position_follows_parents_and_reparenting_keeps_it()
    {
        var a = fx.Runtime.CreateNode("a");
        a.LocalPosition = new(100, 50, 0);
        a.LocalScale = new(2, 2, 1);
        var b = fx.Runtime.CreateNode("b", a);
        b.LocalPosition = new(10, 5, 0);
        // The parent's scale applies to the local offset: 100 + 2 * 10 = 120 and 50 + 2 * 5 = 60.
        Assert.Equal(new System.Numerics.Vector3(120, 60, 0), b.WorldPosition);
        var c = fx.Runtime.CreateNode("c");
        c.LocalPosition = new(-30, 0, 0);
        b.SetParent(c);
        Assert.Equal(new System.Numerics.Vector3(120, 60, 0), b.WorldPosition);
        // The new parent stands at x = -30 with no scaling, so the local x becomes 120 + 30 = 150
        // to keep the world position.
        Assert.Equal(new System.Numerics.Vector3(150, 60, 0), b.LocalPosition);
    }

    [Fact]
    public void Find_returns_active_nodes_only()
    {
        var a = fx.Runtime.CreateNode("target");
        Assert.Same(a, fx.Runtime.Find("target"));
        a.SetActive(false);
        Assert.Null(fx.Runtime.Find("target"));
    }
}
