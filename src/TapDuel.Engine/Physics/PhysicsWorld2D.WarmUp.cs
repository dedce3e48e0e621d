using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace TapDuel.Engine.Physics;

public sealed partial class PhysicsWorld2D
{
    /// <summary>
    /// Runs a throwaway world through what a battle's first steps do (bodies of each kind built with
    /// rectangles, a solid body landing on a floor, bodies parked, moved, pushed and removed, the overlap
    /// sweep's sorts), so that the physics library's generic code (its proxy tree, its contact lists) and
    /// the sorts are compiled by the calling thread (a worker, during the logo) rather than on the main thread
    /// at the battle's first step. Touches nothing shared: the world, its bodies and the lists are its own.
    /// </summary>
    public static void WarmUp()
    {
        var world = new World(new AVector2(0, 0));
        var contacts = 0;
        world.ContactManager.BeginContact = (Contact _) => ++contacts > 0;
        var floor = world.CreateBody(new AVector2(0, -1), 0f, BodyType.Static);
        Rectangle(floor, 20f, 0.4f, default);
        var area = world.CreateBody(new AVector2(3, 0), 0f, BodyType.Static);
        var faller = world.CreateBody(new AVector2(0, 1), 0f, BodyType.Dynamic);
        faller.SleepingAllowed = true;
        faller.IgnoreGravity = true;
        faller.FixedRotation = true;
        Rectangle(faller, 0.5f, 0.5f, new AVector2(0, 0.1f));
        faller.Mass = 1f;
        faller.LinearVelocity = new AVector2(0, -1);
        var bullet = world.CreateBody(new AVector2(-3, 0), 0f, BodyType.Dynamic);
        bullet.SleepingAllowed = false;
        bullet.IgnoreGravity = true;
        var mover = world.CreateBody(new AVector2(5, 5), 0f, BodyType.Kinematic);
        Rectangle(mover, 1f, 1f, default);
        for (var i = 0; i < 90; i++)
        {
            faller.ApplyForce(new AVector2(0, -9.81f * faller.Mass));
            bullet.Enabled = i % 10 < 5;
            bullet.SetTransform(new AVector2(-3 + i * 0.05f, 0), 0f);
            bullet.Awake = true;
            mover.SetTransform(new AVector2(5 - i * 0.01f, 5), 0f);
            world.Step(1f / 60f);
            _ = faller.Position;
            _ = faller.LinearVelocity;
        }
        world.Remove(bullet);
        world.Remove(faller);
        world.Remove(area);
        world.Step(1f / 60f);

        // The overlap sweep's sorts, by left edge and of the pairs that began.
        var keys = new[] { 3f, 1f, 2f, 0.5f };
        var order = new[] { 0, 1, 2, 3 };
        Array.Sort(keys, order, 0, keys.Length);
        var pairs = new List<BegunPair> { new(2, 3, null!, null!), new(1, 4, null!, null!), new(1, 2, null!, null!) };
        pairs.Sort(BegunPair.ByOrder);
        var slots = new List<int> { 3, 1, 2 };
        slots.Sort();
    }

    static void Rectangle(Body body, float width, float height, AVector2 offset)
    {
        var f = body.CreateRectangle(width, height, 1f, offset);
        f.Friction = 0f;
        f.Restitution = 0f;
    }
}
