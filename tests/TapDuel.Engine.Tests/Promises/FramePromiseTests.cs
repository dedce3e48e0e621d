/*
 * Sets up small scenes in a test host, steps it a known number of frames and compares what probe
 * behaviours saw. Most probes write text to the static EventLog, often with the frame number after
 * '@', so one list shows both the order and the frame of each call. HeightProbe keeps its value in
 * a field instead. The last two tests need no frames and work on node transforms alone.
 */
using System.Numerics;
using TapDuel.Engine.Physics;
using TapDuel.Engine.Scene;
using TapDuel.Engine.Tasks;
using TapDuel.Engine.Tests.Support;

namespace TapDuel.Engine.Tests.Promises;

/// <summary>
/// The engine's promises about a frame, each pinned so that breaking it turns a test red: the order of the
/// phases, physics before Update, contacts only for enabled behaviours and not for a node its partner's handler
/// took out of play, a modal root freezing every Update outside it, and transforms that honour scale both ways.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class FramePromiseTests : IDisposable
{
    readonly EngineFixture fx = new();

    /// <summary>
    /// The log is static and some tests compare it whole, so it must start empty.
    /// </summary>
    public FramePromiseTests() => EventLog.Events.Clear();

    public void Dispose() => fx.Dispose();

    /// <summary>Writes where its node stands as its Update sees it.</summary>
    sealed class HeightProbe : Behaviour
    {
        /// <summary>
        /// NaN until the first Update: comparisons with NaN are false, so a probe that never ran
        /// cannot pass for a falling ball.
        /// </summary>
        public float SeenInUpdate = float.NaN;

        public override void Update() => SeenInUpdate = Node.WorldPosition.Y;
    }

    /// <summary>Takes the node it touches out of play, and says so.</summary>
    sealed class TakesOut : Behaviour
    {
        /// <summary>
        /// Logs before switching the partner off, so each handler that runs leaves a line, even if
        /// its own node is out of play by then.
        /// </summary>
        public override void OnTriggerEnter(SceneNode other)
        {
            EventLog.Add($"{Node.Name} heard {other.Name}");
            other.SetActive(false);
        }
    }

    /// <summary>
    /// Adds no behaviour that logs, so the log holds only what a test's own probes write. Without a
    /// body kind the node gets just a collider and stays put. Gravity is off, so bodies move only
    /// when a test moves them.
    /// </summary>
    SceneNode Box(string name, Vector2 at, Vector2 size, bool trigger, BodyKind? body)
    {
        var n = fx.Runtime.CreateNode(name);
        n.LocalPosition = new Vector3(at, 0);
        if (body is { } kind) n.AddBehaviour(new RigidBody2D { Kind = kind, GravityScale = 0 });
        n.AddBehaviour(new BoxCollider2D { Size = size, IsTrigger = trigger });
        return n;
    }

    /// <summary>Writes each lifecycle step it hears, with the frame, and runs a task that does the same.</summary>
    sealed class OrderProbe : Behaviour
    {
        public override void Start() => EventLog.Add($"Start@{Live.FrameCount}");

        public override void Update() => EventLog.Add($"Update@{Live.FrameCount}");

        public override void OnTriggerEnter(SceneNode other) => EventLog.Add($"contact@{Live.FrameCount}");

        /// <summary>
        /// Alternates two waits without end, giving one "task" and one "endOfFrame" line a frame.
        /// The first wait comes before the first line, so starting the task logs nothing by itself.
        /// </summary>
        public IEnumerator<Wait> Routine()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                EventLog.Add($"task@{Live.FrameCount}");
                yield return Wait.EndOfFrame;
                EventLog.Add($"endOfFrame@{Live.FrameCount}");
            }
        }
    }

    [Fact]
    public void A_frame_runs_contacts_then_Start_then_Update_then_tasks_then_end_of_frame_waits()
    {
        var bullet = Box("bullet", new(0, 0), new(20, 10), trigger: true, BodyKind.Dynamic);
        Box("area", new(0, 0), new(100, 100), trigger: true, body: null);
        var probe = bullet.AddBehaviour(new OrderProbe());
        probe.StartTask(probe.Routine());

        fx.Host.Step(2);

        // The boxes overlap from the start, so the contact falls in frame 1 and comes even before
        // Start: a contact handler cannot count on Start having run. Frame 2 has neither, because
        // the overlap merely lasts and Start runs once.
        Assert.Equal(["contact@1", "Start@1", "Update@1", "task@1", "endOfFrame@1", "Update@2", "task@2", "endOfFrame@2"], EventLog.Events);
    }

    [Fact]
    public void A_disabled_behaviour_hears_no_contact_while_the_enabled_ones_on_its_node_do()
    {
        var bullet = Box("bullet", new(0, 0), new(20, 10), trigger: true, BodyKind.Dynamic);
        Box("area", new(100, 0), new(40, 40), trigger: true, body: null);
        // Disabled before the first step, on the same node as the enabled probe, so only the flag
        // can make the difference between them.
        bullet.AddBehaviour(new Probe { Label = "deaf" }).Enabled = false;
        bullet.AddBehaviour(new Probe { Label = "ear" });
        // The area's left edge is at 80 and the bullet reaches 10 ahead, so they meet near x 70,
        // well within the 200 units it is moved.
        for (var i = 0; i < 20; i++)
        {
            fx.Host.Step();
            bullet.LocalPosition += new Vector3(10, 0, 0);
        }

        var heard = EventLog.Events.Where(e => e.Contains("Trigger(")).Select(e => e[..e.IndexOf('@')]).ToList();
        Assert.Equal(["ear.Trigger(area)"], heard);
    }

    [Fact]
    public void Update_sees_where_this_frames_physics_step_put_the_body()
    {
        var ball = fx.Runtime.CreateNode("ball");
        ball.LocalPosition = new Vector3(0, 500, 0);
        ball.AddBehaviour(new RigidBody2D { Kind = BodyKind.Dynamic });
        ball.AddBehaviour(new BoxCollider2D { Size = new Vector2(20, 20) });
        var probe = ball.AddBehaviour(new HeightProbe());
        fx.Host.Step(10);
        var before = probe.SeenInUpdate;

        fx.Host.Step();

        Assert.True(probe.SeenInUpdate < before, $"the ball did not fall between two Updates: {before} then {probe.SeenInUpdate}");
        // If Update ran before physics, the probe would hold the height from the step before, and
        // the ball would already be lower. Equality also shows that nothing moves the ball later
        // in the frame.
        Assert.Equal(ball.WorldPosition.Y, probe.SeenInUpdate);
    }

    [Fact]
    public void A_node_its_partners_handler_took_out_of_play_does_not_hear_the_contact()
    {
        var bullet = Box("bullet", new(0, 0), new(20, 10), trigger: true, BodyKind.Dynamic);
        var item = Box("item", new(100, 0), new(40, 40), trigger: true, body: null);
        // Both sides carry the handler, so the test holds whichever is called first. That one
        // switches its partner off, and the partner's call, still due for the same contact, must
        // be dropped.
        bullet.AddBehaviour(new TakesOut());
        item.AddBehaviour(new TakesOut());
        for (var i = 0; i < 20; i++)
        {
            fx.Host.Step();
            bullet.LocalPosition += new Vector3(10, 0, 0);
        }
        var heard = Assert.Single(EventLog.Events);
        // A line begins with the name of the node that heard the contact, so the other node is the
        // one that must be inactive.
        Assert.False((heard.StartsWith("bullet") ? item : bullet).ActiveInHierarchy, heard);
    }

    [Fact]
    public void Under_a_modal_root_only_the_behaviours_beneath_it_update()
    {
        var game = fx.Runtime.CreateNode("game");
        game.AddBehaviour(new Probe { Label = "game" });
        var overlay = fx.Runtime.CreateNode("overlay");
        var card = fx.Runtime.CreateNode("card", overlay);
        card.AddBehaviour(new Probe { Label = "card" });
        fx.Host.Step(2);
        // Drops the lines of frames 1 and 2, in which both probes were free to update.
        EventLog.Events.Clear();

        fx.Runtime.ModalRoot = overlay;
        fx.Host.Step(3);

        // The count goes on from 3: frames still run under a modal root, and the card is updated
        // in each, but DeltaTime is 0, so anything scaled by it stands still.
        Assert.Equal(["card.Update@3", "card.Update@4", "card.Update@5"], EventLog.Events);
        Assert.Equal(0f, fx.Runtime.DeltaTime);
    }

    [Fact]
    public void World_and_local_points_convert_both_ways_through_scale_and_rotation()
    {
        var parent = fx.Runtime.CreateNode("parent");
        parent.LocalPosition = new Vector3(100, 50, 0);
        parent.LocalScale = new Vector3(2, 4, 1);
        var child = fx.Runtime.CreateNode("child", parent);
        child.LocalPosition = new Vector3(10, 5, 0);

        // Scale comes before the parent's offset: 100 + 2 * 10 = 120 and 50 + 4 * 5 = 70.
        Assert.Equal(new Vector3(120, 70, 0), child.WorldPosition);
        Assert.Equal(new Vector3(10, 5, 0), parent.InverseTransformPoint(new Vector3(120, 70, 0)));

        child.WorldPosition = new Vector3(80, 30, 0);
        // Setting the world position solves for the local one: (80 - 100) / 2 = -10 and (30 - 50)
        // / 4 = -5.
        Assert.Equal(new Vector3(-10, -5, 0), child.LocalPosition);

        parent.LocalRotation = 90;
        var back = parent.InverseTransformPoint(parent.TransformPoint(new Vector3(7, 3, 0)));
        Assert.True(Vector3.Distance(new Vector3(7, 3, 0), back) < 1e-3f, $"round trip gave {back}");
        var moved = child.WorldPosition;
        // The local (-10, -5) is scaled to (-20, -20) first and then turned 90 degrees
        // counterclockwise to (20, -20). With the uneven scale of 2 and 4, rotating before scaling
        // would give another point.
        Assert.True(Vector3.Distance(new Vector3(100 + 20, 50 - 20, 0), moved) < 1e-3f, $"rotated child at {moved}");
    }

    [Fact]
    public void A_cached_world_transform_follows_every_move_of_the_node_or_an_ancestor()
    {
        var root = fx.Runtime.CreateNode("root");
        var middle = fx.Runtime.CreateNode("middle", root);
        var leaf = fx.Runtime.CreateNode("leaf", middle);
        leaf.LocalPosition = new Vector3(1, 0, 0);
        // Reading the position here fills the cache. Each later change is made to an ancestor and
        // not to the leaf, so a value that was not renewed would show at once.
        Assert.Equal(new Vector3(1, 0, 0), leaf.WorldPosition);

        root.LocalPosition = new Vector3(10, 0, 0);
        Assert.Equal(new Vector3(11, 0, 0), leaf.WorldPosition);
        middle.LocalScale = new Vector3(3, 3, 1);
        Assert.Equal((new Vector3(13, 0, 0), new Vector3(3, 3, 1)), (leaf.WorldPosition, leaf.WorldScale));
        middle.LocalRotation = 180;
        // The scaled offset of 3 now points the other way: 10 - 3 = 7.
        Assert.True(Vector3.Distance(new Vector3(7, 0, 0), leaf.WorldPosition) < 1e-4f, $"leaf at {leaf.WorldPosition}");
        Assert.Equal(180f, leaf.WorldRotation);

        var other = fx.Runtime.CreateNode("other");
        other.LocalPosition = new Vector3(0, 100, 0);
        // With worldPositionStays false the middle node keeps its local values, a scale of 3 and a
        // turn of 180 degrees, so the leaf lands 3 to the left of the new parent at (0, 100).
        middle.SetParent(other, worldPositionStays: false);
        Assert.True(Vector3.Distance(new Vector3(-3, 100, 0), leaf.WorldPosition) < 1e-4f, $"leaf at {leaf.WorldPosition} after the move");
    }
}
