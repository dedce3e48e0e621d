/*
 * Pauses one node of a small scene, steps the host, resumes it and compares what happened with
 * what pure running time would give. The evidence is the shared EventLog, whose entries carry a
 * frame number after "@", or positions, velocities, animator time and clicks read from the nodes.
 * Tests clear the log after the set-up frames, so frame numbers go on counting while the list
 * starts empty. One test runs the same world twice, once without a pause, and compares the two
 * frame by frame.
 */
using System.Numerics;
using TapDuel.Engine.Animation;
using TapDuel.Engine.Physics;
using TapDuel.Engine.Scene;
using TapDuel.Engine.Tasks;
using TapDuel.Engine.Tests.Support;
using TapDuel.Engine.Ui;

namespace TapDuel.Engine.Tests.Promises;

/// <summary>
/// A paused subtree is held in every phase while the rest of the game runs on: no Start or Update, tasks and
/// animators wait (a wait for seconds counts only running time), bodies keep their places and velocities and
/// begin no contact, widgets take no pointer; whatever comes under a paused root is held with it, and Resume
/// lets it go on where it stopped.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class PausePromiseTests : IDisposable
{
    readonly EngineFixture fx = new();

    public PausePromiseTests() => EventLog.Events.Clear();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Copies the matching entries into a new list, so a result does not change as later frames log
    /// more.
    /// </summary>
    List<string> Logged(string prefix) => EventLog.Events.Where(e => e.StartsWith(prefix)).ToList();

    [Fact]
    public void Behaviours_under_a_paused_root_neither_start_nor_update_and_a_node_moved_under_it_is_held_too()
    {
        var arena = fx.Runtime.CreateNode("arena");
        var fighter = fx.Runtime.CreateNode("fighter", arena);
        fighter.AddBehaviour(new Probe { Label = "fighter" });
        fx.Runtime.CreateNode("menu").AddBehaviour(new Probe { Label = "menu" });
        var bullet = fx.Runtime.CreateNode("bullet");
        bullet.AddBehaviour(new Probe { Label = "bullet" });
        fx.Host.Step();

        // The pause comes before "late" is created and before the bullet moves in, so both enter a
        // root that is already held. The bullet has started by then, "late" has not.
        fx.Runtime.Pause(arena);
        fx.Runtime.CreateNode("late", arena).AddBehaviour(new Probe { Label = "late" });
        bullet.SetParent(arena);
        EventLog.Events.Clear();
        fx.Host.Step(3);
        // Awake and OnEnable entries carry no "@", so this filter keeps only Start and Update.
        Assert.Equal(["menu.Update@2", "menu.Update@3", "menu.Update@4"], EventLog.Events.Where(e => e.Contains('@')));

        EventLog.Events.Clear();
        fx.Runtime.Resume(arena);
        fx.Host.Step();
        // Starts run ahead of all updates. The updates follow the order of first activation, so
        // the bullet keeps its place between menu and late although it now hangs under the arena.
        Assert.Equal(["late.Start@5", "fighter.Update@5", "menu.Update@5", "bullet.Update@5", "late.Update@5"], EventLog.Events.Where(e => e.Contains('@')));
    }

    [Fact]
    public void A_paused_subtrees_tasks_wait_and_a_wait_for_seconds_counts_only_the_time_it_runs()
    {
        var arena = fx.Runtime.CreateNode("arena");
        var probe = arena.AddBehaviour(new Probe());
        probe.StartTask(Ticks("next", Wait.NextFrame));
        probe.StartTask(Ticks("end", Wait.EndOfFrame));
        // Half a second is 30 frames of 1/60 s: 12 run before the pause and 18 after it.
        probe.StartTask(After(0.5f));
        fx.Host.Step(12); // 0.2 s run
        EventLog.Events.Clear();

        fx.Runtime.Pause(arena);
        fx.Host.Step(60);
        Assert.Empty(EventLog.Events);

        fx.Runtime.Resume(arena);
        // 12 + 17 = 29 running frames, one short of the half second. If the 60 paused frames
        // counted, the wait would be long over.
        fx.Host.Step(17);
        Assert.Empty(Logged("seconds"));
        fx.Host.Step(); // 0.5 s of running time
        // 12 + 60 + 18 = 90: the frame counter runs on through the pause, though the wait does
        // not.
        Assert.Equal(["seconds@90"], Logged("seconds"));
        // The log was cleared at the pause, so 18 is one tick for each frame since Resume, with
        // none made up for the 60 held ones.
        Assert.Equal(18, Logged("next").Count);
        Assert.Equal(18, Logged("end").Count);
    }

    IEnumerator<Wait> Ticks(string label, Wait wait) => Scenery.Ticks(fx.Runtime, label, wait);

    /// <summary>
    /// Logs once, in the frame where the wait ends, and then finishes. The frame count is read
    /// after the yield, so it is that of the resumption.
    /// </summary>
    IEnumerator<Wait> After(float seconds)
    {
        yield return Wait.Seconds(seconds);
        EventLog.Add($"seconds@{fx.Runtime.FrameCount}");
    }

    [Fact]
    public void A_paused_animator_stands_on_its_frame_and_calls_no_event_until_resumed()
    {
        var spark = fx.Runtime.CreateNode("spark");
        var probe = spark.AddBehaviour(new Probe { Label = "spark" });
        // The event time lies between two frames: 17 running frames reach 0.283 s, 18 reach 0.3 s.
        // The length of 1 s keeps the clip from reaching its end within the test.
        var animator = spark.AddBehaviour(new Animator
        {
            Length = 1f,
            Events = [new AnimationEvent { Time = 0.29f, Call = new Handler("Probe.Ping", null, probe.Ping) }],
        });
        fx.Host.Step(12);
        var at = animator.Time;

        fx.Runtime.Pause(spark);
        fx.Host.Step(60);
        Assert.Equal(at, animator.Time);
        Assert.Empty(Logged("spark.Ping"));

        fx.Runtime.Resume(spark);
        fx.Host.Step(5);
        Assert.Empty(Logged("spark.Ping"));
        fx.Host.Step(); // 0.3 s of running time
        // 12 frames before the pause, 60 held and 6 after it make frame 78.
        Assert.Equal(["spark.Ping@78"], Logged("spark.Ping"));
    }

    SceneNode Box(string name, SceneNode? parent, Vector2 at, Vector2 size, bool trigger, BodyKind? body, float gravityScale = 1f) =>
        Scenery.Box(fx.Runtime, name, parent, at, size, trigger, body, gravityScale);

    [Fact]
    public void Paused_bodies_stand_with_their_velocity_and_meet_nothing_while_the_rest_of_the_world_moves()
    {
        var arena = fx.Runtime.CreateNode("arena");
        var held = Box("held", arena, new(0, 300), new(50, 50), trigger: false, BodyKind.Dynamic);
        Box("area", arena, new(400, 150), new(40, 40), trigger: true, body: null);
        var free = Box("free", null, new(200, 300), new(50, 50), trigger: false, BodyKind.Dynamic);
        // With no gravity the bullet moves only by the loop below: 2 units a frame for 180 frames,
        // from x = 300 to 660, through the area at x = 400 on the same height.
        var bullet = Box("bullet", null, new(300, 150), new(20, 10), trigger: true, BodyKind.Dynamic, gravityScale: 0);
        Box("floor", null, new(0, 0), new(2000, 40), trigger: false, body: null);
        fx.Host.Step(10);
        var heldBody = held.GetBehaviour<RigidBody2D>()!;
        var (at, speed) = (held.WorldPosition, heldBody.Velocity);
        var freeAt = free.WorldPosition;
        EventLog.Events.Clear();

        fx.Runtime.Pause(arena);
        // Three seconds would land both on the floor; the bullet crosses the paused area.
        for (var i = 0; i < 180; i++)
        {
            bullet.LocalPosition += new Vector3(2, 0, 0);
            fx.Host.Step();
        }
        // Compared exactly, not within a tolerance: a held body may not drift at all, and its
        // speed must still be there for Resume.
        Assert.Equal((at, speed), (held.WorldPosition, heldBody.Velocity));
        Assert.True(free.WorldPosition.Y < freeAt.Y - 100, $"the free ball stood still at {free.WorldPosition}");
        // The frame number is cut off and the names sorted, so only who met whom counts. An entry
        // for the held ball, or for the bullet and the area, would make the list longer and fail
        // the test.
        Assert.Equal(["floor.Collision(free)", "free.Collision(floor)"], EventLog.Events.Where(e => e.Contains("Collision(") || e.Contains("Trigger(")).Select(e => e[..e.IndexOf('@')]).Order());

        fx.Runtime.Resume(arena);
        fx.Host.Step();
        Assert.True(held.WorldPosition.Y < at.Y, "the held ball falls on from where it stood");
        // One frame after Resume the ball may have moved only a little. A larger drop would mean
        // the three held seconds were being caught up.
        Assert.InRange(at.Y - held.WorldPosition.Y, 0f, 20f);
        fx.Host.RunSeconds(3);
        Assert.Contains("held.Collision(floor)", EventLog.Events.Select(e => e[..e.IndexOf('@')]));
    }

    /// <summary>A ball that lands and comes to rest, one that falls later and a bullet moved by code through an
    /// area, all under one root; each running frame is written down as where everything stands.</summary>
    static List<string> RunWorld(EngineFixture f, int pauseAt, int pausedFrames)
    {
        var world = f.Runtime.CreateNode("world");
        SceneNode Add(string name, Vector2 at, Vector2 size, bool trigger, float? gravity)
        {
            var n = f.Runtime.CreateNode(name, world);
            n.LocalPosition = new Vector3(at, 0);
            // No gravity value means no rigid body at all, as for the floor and the area. Zero
            // still adds a body, one that does not fall, as for the bullet.
            if (gravity is { } g) n.AddBehaviour(new RigidBody2D { GravityScale = g });
            n.AddBehaviour(new BoxCollider2D { Size = size, IsTrigger = trigger });
            return n;
        }
        Add("floor", new(0, 0), new(2000, 40), trigger: false, gravity: null);
        Add("area", new(300, 200), new(40, 40), trigger: true, gravity: null);
        var early = Add("early", new(0, 120), new(50, 50), trigger: false, gravity: 1f);
        var late = Add("late", new(100, 500), new(50, 50), trigger: false, gravity: 0.3f);
        var bullet = Add("bullet", new(-200, 200), new(20, 10), trigger: true, gravity: 0f);
        var seen = new List<string>();
        // Frames of 1/45 s against steps of 1/60 s: some frames step once, some twice.
        for (var frame = 0; frame < 240; frame++)
        {
            // With pauseAt -1 and no paused frames, neither this test nor the next ever matches,
            // so the world runs straight through.
            if (frame == pauseAt) f.Runtime.Pause(world);
            if (frame == pauseAt + pausedFrames) f.Runtime.Resume(world);
            var running = !f.Runtime.IsPaused(world);
            // The pause does not stop code outside the subtree from setting a position, so the
            // loop holds the bullet itself. Otherwise it would be 300 units ahead after 100 paused
            // frames.
            if (running) bullet.LocalPosition += new Vector3(3, 0, 0);
            f.Host.Step(1, 1f / 45f);
            if (running) seen.Add($"{early.WorldPosition} {late.WorldPosition} {bullet.WorldPosition} {late.GetBehaviour<RigidBody2D>()!.Velocity}");
        }
        return seen;
    }

    [Fact]
    public void A_world_paused_whole_goes_on_exactly_as_one_that_never_paused()
    {
        // The twin has a fixture of its own, so the two worlds share no runtime or physics state.
        using var twin = new EngineFixture();
        var never = RunWorld(twin, pauseAt: -1, pausedFrames: 0);
        // The pause falls between steps: 61 frames of 1/45 s make 81 1/3 steps of 1/60 s. The 100
        // held frames would shift that remainder to 2/3, so the runs agree only if the remainder
        // from before the pause is what counts on resuming.
        var paused = RunWorld(fx, pauseAt: 61, pausedFrames: 100);

        Assert.Equal(never.Take(paused.Count), paused);
        // 240 frames less the 100 held ones. Without this check a list that came out too short
        // would still equal the start of the other.
        Assert.Equal(140, paused.Count);
    }

    [Fact]
    public void A_paused_panels_button_takes_no_press_and_no_focus()
    {
        var panel = fx.Runtime.CreateNode("panel");
        var probe = panel.AddBehaviour(new Probe());
        Scenery.Button(fx.Runtime, "button", panel, new(300, 300), probe);
        fx.Host.Step();

        fx.Runtime.Pause(panel);
        fx.Host.TapAt(300, 300);
        fx.Host.Step();
        // A direction key could give the focus to a button, so it is tried as well as the tap.
        fx.Runtime.Input.QueueKey("Down");
        fx.Host.Step();
        Assert.Equal(0, probe.Clicks);
        Assert.Null(fx.Runtime.Ui.Focus.Focused);

        fx.Runtime.Resume(panel);
        fx.Host.TapAt(300, 300);
        fx.Host.Step();
        // One click, not two: the tap made during the pause is lost, not kept for later. It also
        // shows that the button does work at this spot.
        Assert.Equal(1, probe.Clicks);
    }
}
