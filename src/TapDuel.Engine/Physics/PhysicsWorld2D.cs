using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using TapDuel.Engine.Mathematics;
using TapDuel.Engine.Scene;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace TapDuel.Engine.Physics;

/// <summary>
/// The adapter over Aether.Physics2D. Node changes (activation, colliders switched, bodies added) are only
/// marked during the frame and applied before the next fixed step, so nothing changes the world while it is
/// stepping. Contacts that begin during a step are collected and dispatched after it, to the behaviours of
/// both nodes, skipping nodes that were deactivated meanwhile (a bullet handed back by its first contact
/// gets no second one).
///
/// Aether simulates the solid shapes (bodies falling, landing, stopped by the ceiling). Trigger overlaps are
/// found here instead, after each step, as overlaps of the colliders' axis-aligned boxes: Aether allocates
/// for every touching contact on every step, and the game's triggers are all upright boxes, most of them
/// bullets moved by code. As in Aether, a pair reports only when one of its bodies is dynamic: anything
/// that must notice static areas (bullets) gets a dynamic body, with gravity off if code moves it.
/// Gravity is applied here per body so that each can scale it; a body at rest may sleep (no gravity is
/// applied to it while it does) and wakes when pushed, moved by code or touched.
/// </summary>
public sealed class PhysicsWorld2D
{
    readonly Runtime runtime;
    readonly World world;
    readonly Dictionary<SceneNode, NodeBody> bodies = new();
    readonly List<NodeBody> live = new();
    readonly HashSet<SceneNode> dirty = new();
    readonly List<SceneNode> dirtyScratch = new();
    readonly List<(Fixture A, Fixture B)> began = new();
    readonly List<BoxCollider2D> colliderScratch = new();
    readonly List<OverlapShape> shapes = new();
    readonly List<(BoxCollider2D A, BoxCollider2D B)> overlapsBegun = new();
    HashSet<long> touching = new();
    HashSet<long> touchingNext = new();
    float accumulator;

    internal PhysicsWorld2D(Runtime runtime)
    {
        this.runtime = runtime;
        world = new World(new AVector2(0, 0));
        world.ContactManager.BeginContact = OnBeginContact;
    }

    /// <summary>World gravity in world units per second squared (y up).</summary>
    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>The fixed step in seconds; frames run as many steps as are due.</summary>
    public float FixedStep { get; set; } = 1f / 60f;

    public int MaxStepsPerFrame { get; set; } = 4;

    /// <summary>While true no fixed step runs: bodies keep their places and velocities, no contact begins,
    /// and the time spent paused is not made up afterwards.</summary>
    public bool Paused { get; set; }

    public int BodyCount => live.Count;

    internal void MarkDirty(SceneNode node) => dirty.Add(node);

    internal void Advance(float deltaTime)
    {
        if (Paused) return;
        accumulator += deltaTime;
        var steps = 0;
        while (accumulator >= FixedStep - 1e-5f)
        {
            accumulator -= FixedStep;
            StepOnce();
            if (++steps == MaxStepsPerFrame)
            {
                accumulator = 0;
                break;
            }
        }
    }

    void StepOnce()
    {
        ApplyDirty();
        for (var i = 0; i < live.Count; i++) SyncIn(live[i]);
        world.Step(FixedStep);
        for (var i = 0; i < live.Count; i++) SyncOut(live[i]);
        FindOverlaps();
        Dispatch();
    }

    void ApplyDirty()
    {
        if (dirty.Count == 0) return;
        dirtyScratch.Clear();
        foreach (var n in dirty) dirtyScratch.Add(n);
        dirty.Clear();
        foreach (var node in dirtyScratch) Rebuild(node);
    }

    void Rebuild(SceneNode node)
    {
        bodies.TryGetValue(node, out var nb);
        if (node.IsDestroyed)
        {
            if (nb != null) Remove(nb);
            return;
        }
        colliderScratch.Clear();
        RigidBody2D? rigid = null;
        foreach (var b in node.Behaviours)
        {
            if (b is BoxCollider2D { Awoken: true, Enabled: true } c) colliderScratch.Add(c);
            else if (b is RigidBody2D { Awoken: true, Enabled: true } r) rigid = r;
        }
        var wanted = node.ActiveInHierarchy && colliderScratch.Count > 0;
        if (!wanted)
        {
            if (nb == null) return;
            if (nb.Body.Enabled) nb.Body.Enabled = false;
            UnlistShapes(nb);
            return;
        }
        var scale = node.WorldScale;
        if (nb != null && nb.Rigid == rigid && SameShapes(nb, scale))
        {
            if (!nb.Body.Enabled) nb.Body.Enabled = true;
            nb.Body.Awake = true;
            nb.SyncedVersion = -1;
            ListShapes(nb);
            return;
        }
        var velocity = nb?.Body.LinearVelocity ?? (rigid is { } rr ? new AVector2(rr.InitialVelocity.X, rr.InitialVelocity.Y) : default);
        if (nb != null) Remove(nb);

        var kind = rigid?.Kind ?? BodyKind.Static;
        var body = world.CreateBody(ToWorld(node.WorldPosition), 0f, kind switch
        {
            BodyKind.Dynamic => BodyType.Dynamic,
            BodyKind.Kinematic => BodyType.Kinematic,
            _ => BodyType.Static,
        });
        body.Tag = node;
        // Bodies moved by code would miss overlaps asleep; bodies under gravity may rest.
        body.SleepingAllowed = rigid is { GravityScale: not 0f };
        body.IgnoreGravity = true;
        body.FixedRotation = rigid?.FixedRotation ?? true;
        nb = new NodeBody(node, body) { Rigid = rigid };
        foreach (var c in colliderScratch)
        {
            nb.Shapes.Add(new NodeBody.BuiltShape(c, c.Size, c.Offset, c.IsTrigger, scale));
            if (c.IsTrigger) continue;
            var w = MathF.Max(0.01f, MathF.Abs(c.Size.X * scale.X)) * Units.WorldPerCanvas;
            var h = MathF.Max(0.01f, MathF.Abs(c.Size.Y * scale.Y)) * Units.WorldPerCanvas;
            var off = new AVector2(c.Offset.X * scale.X * Units.WorldPerCanvas, c.Offset.Y * scale.Y * Units.WorldPerCanvas);
            var f = body.CreateRectangle(w, h, 1f, off);
            f.Friction = 0f;
            f.Restitution = 0f;
            f.Tag = c;
            c.Fixture = f;
        }
        if (rigid != null)
        {
            if (kind == BodyKind.Dynamic) body.Mass = MathF.Max(0.0001f, rigid.Mass);
            body.LinearVelocity = velocity;
            rigid.Body = body;
        }
        bodies[node] = nb;
        nb.Listed = true;
        live.Add(nb);
        ListShapes(nb);
    }

    bool SameShapes(NodeBody nb, Vector3 scale)
    {
        if (nb.Shapes.Count != colliderScratch.Count) return false;
        for (var i = 0; i < colliderScratch.Count; i++)
        {
            var s = nb.Shapes[i];
            var c = colliderScratch[i];
            if (s.Collider != c || s.Size != c.Size || s.Offset != c.Offset || s.Trigger != c.IsTrigger || s.Scale != scale) return false;
        }
        return true;
    }

    void ListShapes(NodeBody nb)
    {
        if (nb.ShapesListed) return;
        nb.ShapesListed = true;
        var dynamic = nb.Body.BodyType == BodyType.Dynamic;
        foreach (var s in nb.Shapes) shapes.Add(new OverlapShape { Collider = s.Collider, Dynamic = dynamic });
    }

    void UnlistShapes(NodeBody nb)
    {
        if (!nb.ShapesListed) return;
        nb.ShapesListed = false;
        for (var i = shapes.Count - 1; i >= 0; i--)
            if (shapes[i].Collider.Node == nb.Node) shapes.RemoveAt(i);
    }

    void Remove(NodeBody nb)
    {
        UnlistShapes(nb);
        world.Remove(nb.Body);
        foreach (var s in nb.Shapes) s.Collider.Fixture = null;
        if (nb.Rigid != null) nb.Rigid.Body = null;
        bodies.Remove(nb.Node);
        if (nb.Listed) live.Remove(nb);
        nb.Listed = false;
    }

    void SyncIn(NodeBody nb)
    {
        var body = nb.Body;
        if (!body.Enabled) return;
        var node = nb.Node;
        if (node.TransformVersion != nb.SyncedVersion)
        {
            body.SetTransform(ToWorld(node.WorldPosition), 0f);
            body.Awake = true;
            nb.SyncedVersion = node.TransformVersion;
        }
        if (body.BodyType != BodyType.Dynamic || nb.Rigid == null) return;
        var push = nb.Rigid.TakeForce();
        if (push != Vector2.Zero) body.Awake = true;
        if (!body.Awake) return;
        var f = push + Gravity * nb.Rigid.GravityScale * body.Mass;
        if (f != Vector2.Zero) body.ApplyForce(new AVector2(f.X, f.Y));
    }

    void SyncOut(NodeBody nb)
    {
        var body = nb.Body;
        if (!body.Enabled || body.BodyType != BodyType.Dynamic || !body.Awake) return;
        var node = nb.Node;
        var p = body.Position;
        var z = node.WorldPosition.Z;
        node.WorldPosition = new Vector3(p.X * Units.CanvasPerWorld, p.Y * Units.CanvasPerWorld, z);
        nb.SyncedVersion = node.TransformVersion;
    }

    void FindOverlaps()
    {
        var count = shapes.Count;
        for (var i = 0; i < count; i++)
        {
            var s = shapes[i];
            var c = s.Collider;
            var node = c.Node;
            var p = node.WorldPosition;
            var scale = node.WorldScale;
            var centre = new Vector2(p.X + c.Offset.X * scale.X, p.Y + c.Offset.Y * scale.Y);
            var half = new Vector2(MathF.Abs(c.Size.X * scale.X), MathF.Abs(c.Size.Y * scale.Y)) * 0.5f;
            s.Min = centre - half;
            s.Max = centre + half;
            shapes[i] = s;
        }
        touchingNext.Clear();
        for (var i = 0; i < count; i++)
        {
            var a = shapes[i];
            for (var j = i + 1; j < count; j++)
            {
                var b = shapes[j];
                if (!(a.Dynamic || b.Dynamic) || !(a.Collider.IsTrigger || b.Collider.IsTrigger)) continue;
                if (a.Collider.Node == b.Collider.Node) continue;
                if (a.Max.X < b.Min.X || b.Max.X < a.Min.X || a.Max.Y < b.Min.Y || b.Max.Y < a.Min.Y) continue;
                var key = PairKey(a.Collider.Id, b.Collider.Id);
                touchingNext.Add(key);
                if (!touching.Contains(key)) overlapsBegun.Add((a.Collider, b.Collider));
            }
        }
        (touching, touchingNext) = (touchingNext, touching);
    }

    static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    bool OnBeginContact(Contact contact)
    {
        began.Add((contact.FixtureA, contact.FixtureB));
        return true;
    }

    void Dispatch()
    {
        for (var i = 0; i < overlapsBegun.Count; i++)
        {
            var (a, b) = overlapsBegun[i];
            Pair(a, b, trigger: true);
        }
        overlapsBegun.Clear();
        for (var i = 0; i < began.Count; i++)
        {
            var (fa, fb) = began[i];
            if (fa.Tag is BoxCollider2D a && fb.Tag is BoxCollider2D b) Pair(a, b, trigger: false);
        }
        began.Clear();
    }

    /// <summary>Both nodes of a pair that began live hear of it, even when the first one's handler took itself
    /// out of play (two bullets that meet both leave); a node taken out by its partner's handler does not.</summary>
    void Pair(BoxCollider2D a, BoxCollider2D b, bool trigger)
    {
        if (!a.IsActiveAndEnabled || !b.IsActiveAndEnabled) return;
        Send(a.Node, b.Node, trigger);
        if (b.IsActiveAndEnabled) Send(b.Node, a.Node, trigger);
    }

    void Send(SceneNode to, SceneNode other, bool trigger)
    {
        var list = to.Behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.IsActiveAndEnabled) continue;
            try
            {
                if (trigger) b.OnTriggerEnter(other);
                else b.OnCollisionEnter(other);
            }
            catch (Exception e) when (e is not BehaviourException)
            {
                runtime.ReportError($"{b.GetType().Name}.{(trigger ? "OnTriggerEnter" : "OnCollisionEnter")} on '{to.Name}'", e);
            }
            if (!to.ActiveInHierarchy) return;
        }
    }

    static AVector2 ToWorld(Vector3 canvas) => new(canvas.X * Units.WorldPerCanvas, canvas.Y * Units.WorldPerCanvas);
}
