/*
 * Builds boxes in a test host, steps the physics frame by frame and compares the contact lines
 * that the nodes leave in the static EventLog. A contact gives two lines, one from each node, so
 * the expected counts come in pairs. Positions and sizes are in node units with y up, and a box
 * lies around its centre. Where order matters, the tests cut each line at its '@' and compare the
 * text before it.
 */
using System.Numerics;
using TapDuel.Engine.Physics;
using TapDuel.Engine.Scene;
using TapDuel.Engine.Tests.Support;

namespace TapDuel.Engine.Tests.Physics;

/// <summary>
/// EventLog and the running game are static, so these tests must not overlap with others that use
/// them; xUnit runs the tests of one collection one after another.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ContactTests : IDisposable
{
    readonly EngineFixture fx = new();

    /// <summary>
    /// The log outlives a test, so lines from an earlier one would be counted here.
    /// </summary>
    public ContactTests() => EventLog.Events.Clear();

    public void Dispose() => fx.Dispose();

    SceneNode Box(string name, Vector2 at, Vector2 size, bool trigger, BodyKind? body, float gravityScale = 1f) =>
        Scenery.Box(fx.Runtime, name, null, at, size, trigger, body, gravityScale);

    /// <summary>
    /// Keeps only contact lines, since the log holds other kinds of events too. The list is a fresh
    /// copy on each call and does not grow with later steps.
    /// </summary>
    List<string> Contacts() => EventLog.Events.Where(e => e.Contains("Trigger(") || e.Contains("Collision(")).ToList();

    [Fact]
    public void A_trigger_moved_by_code_reports_each_static_area_it_enters_once_to_both_nodes()
    {
        var bullet = Box("bullet", new(0, 0), new(20, 10), trigger: true, BodyKind.Dynamic, gravityScale: 0);
        Box("wall", new(200, 0), new(40, 200), trigger: true, body: null);
        Box("item", new(400, 0), new(40, 40), trigger: true, body: null);
        // The wall's left edge is at 180 and the bullet reaches 10 ahead of its centre, so they
        // meet when the bullet is near x 170. It then overlaps the wall for several steps at 10
        // units a step, and those must add no further line.
        for (var i = 0; i < 60; i++)
        {
            fx.Host.Step();
            bullet.LocalPosition += new Vector3(10, 0, 0);
        }
        Assert.Equal(2, Contacts().Count(e => e.StartsWith("bullet.Trigger")));
        Assert.Equal(2, Contacts().Count(e => e.StartsWith("wall.Trigger(bullet)") || e.StartsWith("item.Trigger(bullet)")));
        var order = Contacts().Select(e => e[..e.IndexOf('@')]).ToList();
        Assert.Equal(["bullet.Trigger(wall)", "wall.Trigger(bullet)", "bullet.Trigger(item)", "item.Trigger(bullet)"], order);
    }

    [Fact]
    public void A_falling_body_lands_on_a_static_floor_once_and_rests_on_it()
    {
        var ball = Box("ball", new(0, 300), new(50, 50), trigger: false, BodyKind.Dynamic);
        Box("floor", new(0, 0), new(1000, 40), trigger: false, body: null);
        fx.Host.RunSeconds(3);
        Assert.Equal(["ball.Collision(floor)", "floor.Collision(ball)"], Contacts().Select(e => e[..e.IndexOf('@')]).ToList());
        // The floor's top is at 20 and half the ball is 25, so it rests near 45; the range leaves
        // 5 units either way.
        Assert.InRange(ball.WorldPosition.Y, 40f, 50f);
    }

    [Fact]
    public void A_world_whose_bodies_are_all_paused_holds_them_and_begins_no_contact_and_then_goes_on_as_if_no_time_had_passed()
    {
        var ball = Box("ball", new(0, 300), new(50, 50), trigger: false, BodyKind.Dynamic);
        var floor = Box("floor", new(0, 0), new(1000, 40), trigger: false, body: null);
        fx.Host.Step(10);
        var (at, speed) = (ball.WorldPosition, ball.GetBehaviour<RigidBody2D>()!.Velocity);
        var contacts = Contacts().Count;
        fx.Runtime.Pause(ball);
        fx.Runtime.Pause(floor);
        // Three seconds would land the ball on the floor.
        fx.Host.RunSeconds(3);
        // Exact equality is meant: a paused body is not moved at all, and its velocity is kept for
        // the resume.
        Assert.Equal((at, speed), (ball.WorldPosition, ball.GetBehaviour<RigidBody2D>()!.Velocity));
        Assert.Equal(0, contacts);
        Assert.Empty(Contacts());

        fx.Runtime.Resume(ball);
        fx.Runtime.Resume(floor);
        fx.Host.Step();
        Assert.True(ball.WorldPosition.Y < at.Y, "the ball falls on from where it stopped");
        // One step may move the ball only a little. If the three paused seconds were made up for,
        // it would drop far more than 20 units at once.
        Assert.InRange(at.Y - ball.WorldPosition.Y, 0f, 20f);
    }

    [Fact]
    public void An_inactive_node_takes_no_part_and_a_reactivated_one_reports_again()
    {
        var bullet = Box("bullet", new(0, 0), new(20, 10), trigger: true, BodyKind.Dynamic, gravityScale: 0);
        var area = Box("area", new(0, 0), new(100, 100), trigger: true, body: null);
        // Switched off before the first step, so the overlap that is there from the start has
        // never been reported.
        area.SetActive(false);
        fx.Host.Step(5);
        Assert.Empty(Contacts());
        area.SetActive(true);
        fx.Host.Step(2);
        Assert.Equal(2, Contacts().Count);
        bullet.SetActive(false);
        // These steps without the bullet end the old overlap. Its return then counts as a new
        // entry and adds a second pair of lines, though neither box has moved.
        fx.Host.Step(2);
        bullet.SetActive(true);
        fx.Host.Step(2);
        Assert.Equal(4, Contacts().Count);
    }

    [Fact]
    public void A_collider_switched_on_over_a_body_already_inside_reports_it()
    {
        var ball = Box("ball", new(0, 0), new(20, 20), trigger: false, BodyKind.Dynamic, gravityScale: 0);
        var blast = Box("blast", new(0, 0), new(400, 100), trigger: true, body: null);
        var collider = blast.GetBehaviour<BoxCollider2D>()!;
        // Only the collider is off here; the node stays active. Nothing moves in this test, so the
        // contact has to come from switching the collider on.
        collider.Enabled = false;
        fx.Host.Step(3);
        Assert.Empty(Contacts());
        collider.Enabled = true;
        fx.Host.Step(3);
        Assert.Equal(2, Contacts().Count);
        Assert.NotNull(ball);
    }

    [Fact]
    public void A_force_for_one_step_changes_velocity_by_force_over_mass_times_step()
    {
        var n = fx.Runtime.CreateNode("body");
        var rb = n.AddBehaviour(new RigidBody2D { GravityScale = 0, Mass = 2 });
        n.AddBehaviour(new BoxCollider2D { Size = new(10, 10) });
        fx.Host.Step();
        rb.AddForce(new Vector2(0, 120));
        fx.Host.Step();
        // 120 / 2 is an acceleration of 60, and one step of 1/60 s turns that into a velocity of
        // 1.
        Assert.Equal(120f / 2f / 60f, rb.Velocity.Y, 3);
        fx.Host.Step(5);
        // Still 1 after five more steps: a force is spent in the step after it was added and must
        // be added again to go on pushing.
        Assert.Equal(1f, rb.Velocity.Y, 3);
    }

    [Fact]
    public void Contacts_that_begin_together_come_in_the_order_the_shapes_were_listed_even_after_some_left()
    {
        // Listed one a frame: a1, a2, a3, a4; then a2 leaves (its slot is refilled) and comes back last.
        var areas = new List<SceneNode>();
        for (var i = 1; i <= 4; i++)
        {
            areas.Add(Box($"a{i}", new(1000 + i * 10, 0), new(40, 40), trigger: true, body: null));
            // A step after each box puts it into the world before the next one exists, which fixes
            // the listing order.
            fx.Host.Step();
        }
        areas[1].SetActive(false);
        // The world has to run a step while a2 is off, so that it leaves the list; otherwise it
        // would keep its old place.
        fx.Host.Step();
        areas[1].SetActive(true);
        fx.Host.Step();
        var bullet = Box("bullet", new(-500, 0), new(20, 10), trigger: true, BodyKind.Dynamic, gravityScale: 0);
        fx.Host.Step();
        // The areas overlap one another, so this also shows that two static triggers report
        // nothing to each other.
        Assert.Empty(Contacts());

        // At 1025 the bullet covers 1015 to 1035. a1 ends at 1030 and a4 begins at 1020, so it
        // enters all four areas in the same step. Within each pair the area comes first, as it was
        // listed before the bullet.
        bullet.LocalPosition = new Vector3(1025, 0, 0);
        fx.Host.Step();
        var order = Contacts().Select(e => e[..e.IndexOf('@')]).ToList();
        Assert.Equal([
            "a1.Trigger(bullet)", "bullet.Trigger(a1)",
            "a3.Trigger(bullet)", "bullet.Trigger(a3)",
            "a4.Trigger(bullet)", "bullet.Trigger(a4)",
            "a2.Trigger(bullet)", "bullet.Trigger(a2)",
        ], order);
    }

    [Fact]
    public void Many_bullets_crossing_many_areas_report_each_entry_once()
    {
        // Bullets leave and come back (a pool) while others are in flight: every entry into an area is
        // reported once, none while an overlap lasts.
        for (var a = 0; a < 10; a++) Box($"area{a}", new(a * 100, 0), new(30, 400), trigger: true, body: null);
        // The bullets start 7 units apart, so they reach an area at different frames. Their
        // heights run from -120 to 120, inside the areas' ±200, so none can pass above or below.
        var bullets = Enumerable.Range(0, 30).Select(i => Box($"b{i}", new(-50 - i * 7, (i % 5) * 60 - 120), new(10, 10), trigger: true, BodyKind.Dynamic, gravityScale: 0)).ToList();
        for (var frame = 0; frame < 200; frame++)
        {
            // An inactive bullet is moved too. b3 is at x 209 when it leaves and at 219 when it
            // returns, where its left edge, 214, is still inside area2, which ends at 215.
            foreach (var b in bullets) b.LocalPosition += new Vector3(5, 0, 0);
            if (frame == 55) bullets[3].SetActive(false);
            if (frame == 57) bullets[3].SetActive(true);
            fx.Host.Step();
        }
        // b3 is away for two frames and comes back inside the same area: that is a new entry.
        var entries = Contacts().Where(e => e.StartsWith("area")).Select(e => e[..e.IndexOf('@')]).ToList();
        foreach (var b in bullets)
        {
            // Each bullet travels 1000 units in total: b0 ends at 950 and has entered ten areas,
            // b29 ends at 747 and has entered eight.
            var expected = Enumerable.Range(0, 10).Count(a => Crossed(b, a)) + (b.Name == "b3" ? 1 : 0);
            Assert.True(expected == entries.Count(e => e.EndsWith($"({b.Name})")), $"{b.Name}: {string.Join(", ", entries.Where(e => e.EndsWith($"({b.Name})")))}");
        }
    }

    // Whether a bullet, now at its final x, has passed through area a (area spans a*100 ± 15, bullet ± 5).
    static bool Crossed(SceneNode bullet, int a) => bullet.WorldPosition.X + 5 >= a * 100 - 15;

    [Fact]
    public void A_trigger_only_body_that_is_given_a_velocity_moves_and_stops_when_it_is_taken_away()
    {
        var bullet = Box("bullet", new(0, 0), new(20, 10), trigger: true, BodyKind.Dynamic, gravityScale: 0);
        fx.Host.Step(5);
        Assert.Equal(0f, bullet.WorldPosition.X);
        var rigid = bullet.GetBehaviour<RigidBody2D>()!;
        rigid.Velocity = new Vector2(1, 0);
        fx.Host.RunSeconds(1);
        // A velocity of 1 moves the node about 100 units in a second, so velocities are in a
        // larger unit than node positions.
        Assert.InRange(bullet.WorldPosition.X, 95f, 105f);
        rigid.Velocity = Vector2.Zero;
        var x = bullet.WorldPosition.X;
        fx.Host.Step(10);
        Assert.Equal(x, bullet.WorldPosition.X);
    }

    [Fact]
    public async Task The_warm_up_world_on_a_worker_leaves_a_live_world_landing_and_reporting_as_it_does_alone()
    {
        var ball = Box("ball", new(0, 300), new(50, 50), trigger: false, BodyKind.Dynamic);
        Box("floor", new(0, 0), new(1000, 40), trigger: false, body: null);
        var bullet = Box("bullet", new(-100, 100), new(20, 10), trigger: true, BodyKind.Dynamic, gravityScale: 0);
        Box("wall", new(100, 100), new(40, 200), trigger: true, body: null);
        // Runs beside the live steps below, so anything the two worlds shared could disturb the
        // landing or the contacts.
        var warming = Task.Run(PhysicsWorld2D.WarmUp, TestContext.Current.CancellationToken);
        for (var i = 0; i < 180; i++)
        {
            fx.Host.Step();
            bullet.LocalPosition += new Vector3(5, 0, 0);
        }
        await warming;
        // The two contacts happen at unrelated times, so the ball's pair is sorted first. OrderBy
        // is stable, which keeps the order inside each pair under test.
        Assert.Equal(["ball.Collision(floor)", "floor.Collision(ball)", "bullet.Trigger(wall)", "wall.Trigger(bullet)"],
            Contacts().Select(e => e[..e.IndexOf('@')]).OrderBy(e => e.StartsWith("bullet") || e.StartsWith("wall")).ToList());
        Assert.InRange(ball.WorldPosition.Y, 40f, 50f);
        // Counts the four boxes of this test, static ones included; bodies of the warm-up world
        // must not appear here.
        Assert.Equal(4, fx.Runtime.Physics.BodyCount);
    }
}
