using System.Numerics;
using System.Runtime.InteropServices;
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
/// that must notice static areas (bullets) gets a dynamic body, with gravity off if code moves it. The
/// overlaps are found by sweep and prune (<see cref="FindOverlaps"/>) and reported in the order the shapes
/// were listed, so a run's contacts come in the same order however often shapes leave and come back.
/// A trigger-only dynamic body at rest (a bullet moved by code) is left out of Aether's solver.
/// Gravity is applied here per body so that each can scale it; a body at rest may sleep (no gravity is
/// applied to it while it does) and wakes when pushed, moved by code or touched.
/// </summary>
public sealed partial class PhysicsWorld2D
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
    readonly List<BegunPair> overlapsBegun = new();
    SweepEntry[] sweep = new SweepEntry[64];
    float[] sweepKeys = new float[64];
    int[] sweepOrder = new int[64];
    readonly List<int> active = new();
    long nextOrder;
    long overlapStep;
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

    public int BodyCount => live.Count;

    // In the order marked, not the set's: the order bodies are rebuilt is the order their shapes are listed,
    // which is the order their contacts are reported in.
    internal void MarkDirty(SceneNode node)
    {
        if (dirty.Add(node)) dirtyScratch.Add(node);
    }

    /// <summary>Runs the fixed steps due. While every body in play is held (<see cref="Runtime.IsRunning"/>: the
    /// arena under a pause, the game under a modal root) no step runs, and the time is not made up afterwards.</summary>
    internal void Advance(float deltaTime)
    {
        if (runtime.Holds && AllHeld()) return;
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
        var holds = runtime.Holds;
        for (var i = 0; i < live.Count; i++)
        {
            var nb = live[i];
            nb.Held = holds && nb.InPlay && !runtime.IsRunning(nb.Node);
            SyncIn(nb);
            if (nb.Held) Hold(nb);
        }
        world.Step(FixedStep);
        for (var i = 0; i < live.Count; i++)
        {
            var nb = live[i];
            if (nb.Held) Release(nb);
            else SyncOut(nb);
        }
        FindOverlaps();
        Dispatch();
    }

    bool AllHeld()
    {
        for (var i = 0; i < live.Count; i++)
            if (live[i].InPlay && runtime.IsRunning(live[i].Node)) return false;
        return true;
    }

    void ApplyDirty()
    {
        if (dirty.Count == 0) return;
        dirty.Clear();
        // Rebuilding marks nothing, but a node marked meanwhile would land past the end: index, not foreach.
        for (var i = 0; i < dirtyScratch.Count; i++) Rebuild(dirtyScratch[i]);
        dirtyScratch.Clear();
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
            nb.InPlay = false;
            nb.Parked = false;
            if (nb.Body.Enabled) nb.Body.Enabled = false;
            UnlistShapes(nb);
            return;
        }
        var scale = node.WorldScale;
        if (nb != null && nb.Rigid == rigid && SameShapes(nb, scale))
        {
            nb.InPlay = true;
            nb.Parked = false;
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
        nb = new NodeBody(node, body) { Rigid = rigid, InPlay = true };
        foreach (var c in colliderScratch)
        {
            nb.Shapes.Add(new NodeBody.BuiltShape(c, c.Size, c.Offset, c.IsTrigger, scale));
            if (c.IsTrigger) continue;
            nb.Solid = true;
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
        nb.Slots.Clear();
        foreach (var s in nb.Shapes)
        {
            nb.Slots.Add(shapes.Count);
            shapes.Add(new OverlapShape { Collider = s.Collider, Owner = nb, Order = nextOrder++, Dynamic = dynamic });
        }
    }

    /// <summary>Takes the node's shapes out of the overlap list in constant time each: the last shape moves
    /// into the hole (pairs keep their order through <see cref="OverlapShape.Order"/>, not the list's).</summary>
    void UnlistShapes(NodeBody nb)
    {
        if (!nb.ShapesListed) return;
        nb.ShapesListed = false;
        // From the highest slot down, so a moved shape never lands in a slot still to be emptied.
        nb.Slots.Sort();
        for (var k = nb.Slots.Count - 1; k >= 0; k--)
        {
            var slot = nb.Slots[k];
            var last = shapes.Count - 1;
            if (slot != last)
            {
                var moved = shapes[last];
                shapes[slot] = moved;
                var owner = moved.Owner;
                for (var m = 0; m < owner.Slots.Count; m++)
                    if (owner.Slots[m] == last) owner.Slots[m] = slot;
            }
            shapes.RemoveAt(last);
        }
        nb.Slots.Clear();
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
        if (!nb.InPlay) return;
        var node = nb.Node;
        if (node.TransformVersion != nb.SyncedVersion)
        {
            body.SetTransform(ToWorld(node.WorldPosition), 0f);
            body.Awake = true;
            nb.SyncedVersion = node.TransformVersion;
        }
        // A held body's push waits for it, and it gets no gravity.
        if (nb.Held || body.BodyType != BodyType.Dynamic || nb.Rigid == null) return;
        var push = nb.Rigid.TakeForce();
        // A dynamic body with only triggers, no gravity, no velocity and no push (a bullet moved by code)
        // has nothing for the solver to do: it waits outside the world until it has.
        if (!nb.Solid)
        {
            var still = push == Vector2.Zero && nb.Rigid.GravityScale == 0f && body.LinearVelocity == AVector2.Zero;
            if (still != nb.Parked)
            {
                nb.Parked = still;
                body.Enabled = !still;
            }
            if (still) return;
        }
        if (push != Vector2.Zero) body.Awake = true;
        if (!body.Awake) return;
        var f = push + Gravity * nb.Rigid.GravityScale * body.Mass;
        if (f != Vector2.Zero) body.ApplyForce(new AVector2(f.X, f.Y));
    }

    /// <summary>
    /// A held body takes the step standing: no velocity (it is kept aside), no sleep (which would drop it). Others
    /// still meet it as an obstacle; what they would do to it is undone in <see cref="Release"/>.
    /// </summary>
    void Hold(NodeBody nb)
    {
        var body = nb.Body;
        if (body.BodyType == BodyType.Static || !body.Enabled) return;
        nb.HeldVelocity = body.LinearVelocity;
        nb.HeldAwake = body.Awake;
        nb.HeldSleepAllowed = body.SleepingAllowed;
        body.LinearVelocity = AVector2.Zero;
        if (nb.HeldAwake) body.SleepingAllowed = false;
    }

    /// <summary>After the step the held body is back where it stood, with its velocity and its sleep as they were.</summary>
    void Release(NodeBody nb)
    {
        var body = nb.Body;
        if (body.BodyType == BodyType.Static || !body.Enabled) return;
        body.SetTransform(ToWorld(nb.Node.WorldPosition), 0f);
        body.SleepingAllowed = nb.HeldSleepAllowed;
        if (body.Awake != nb.HeldAwake) body.Awake = nb.HeldAwake;
        body.LinearVelocity = nb.HeldVelocity;
    }

    void SyncOut(NodeBody nb)
    {
        var body = nb.Body;
        if (!nb.InPlay || nb.Parked || body.BodyType != BodyType.Dynamic || !body.Awake) return;
        var node = nb.Node;
        var p = body.Position;
        var z = node.WorldPosition.Z;
        node.WorldPosition = new Vector3(p.X * Units.CanvasPerWorld, p.Y * Units.CanvasPerWorld, z);
        nb.SyncedVersion = node.TransformVersion;
    }

    /// <summary>
    /// Sweep and prune along x: shapes sorted by their left edge, each tested only against the shapes whose
    /// x range it reaches (the game's bullets are spread along x, so that is a handful). Pairs that begin are reported in the order the shapes were listed, the first-listed shape
    /// first, so the contacts of a step come in the same order however the list was reshuffled.
    /// </summary>
    void FindOverlaps()
    {
        overlapStep++;
        var count = shapes.Count;
        var list = CollectionsMarshal.AsSpan(shapes);
        for (var i = 0; i < count; i++)
        {
            ref var s = ref list[i];
            var c = s.Collider;
            var node = c.Node;
            var p = node.WorldPosition;
            var scale = node.WorldScale;
            var centre = new Vector2(p.X + c.Offset.X * scale.X, p.Y + c.Offset.Y * scale.Y);
            var half = new Vector2(MathF.Abs(c.Size.X * scale.X), MathF.Abs(c.Size.Y * scale.Y)) * 0.5f;
            s.Min = centre - half;
            s.Max = centre + half;
            c.Boxes.Next(overlapStep, s.Min, s.Max, (s.Dynamic ? SweepEntry.DynamicFlag : 0) | (c.IsTrigger ? SweepEntry.TriggerFlag : 0));
        }
        var sorted = SortByLeftEdge(list);
        active.Clear();
        for (var k = 0; k < count; k++)
        {
            ref readonly var a = ref sorted[k];
            // One pass over the shapes still open: those that end left of this one's left edge can meet
            // nothing further right and are dropped; the others are tested.
            var kept = 0;
            var open = CollectionsMarshal.AsSpan(active);
            for (var m = 0; m < open.Length; m++)
            {
                var bi = open[m];
                ref readonly var b = ref sorted[bi];
                if (b.MaxX < a.MinX) continue;
                open[kept++] = bi;
                // A pair counts when one side is dynamic and one side is a trigger.
                var flags = a.Flags | b.Flags;
                if ((flags & SweepEntry.Both) != SweepEntry.Both || a.Owner == b.Owner) continue;
                if (a.MaxY < b.MinY || b.MaxY < a.MinY) continue;
                if (StepBoxes.MetLastStep(a.Collider.Boxes, b.Collider.Boxes)) continue;
                var sa = list[a.Shape];
                var sb = list[b.Shape];
                overlapsBegun.Add(sa.Order < sb.Order ? new BegunPair(sa.Order, sb.Order, sa.Collider, sb.Collider) : new BegunPair(sb.Order, sa.Order, sb.Collider, sa.Collider));
            }
            active.RemoveRange(kept, active.Count - kept);
            active.Add(k);
        }
        if (overlapsBegun.Count > 1) overlapsBegun.Sort(BegunPair.ByOrder);
    }

    /// <summary>The shapes' boxes, compact and sorted by left edge. The sort keys are sorted alongside
    /// in place: no allocation, and the same input always gives the same order.</summary>
    Span<SweepEntry> SortByLeftEdge(Span<OverlapShape> list)
    {
        var count = list.Length;
        if (sweep.Length < count)
        {
            sweep = new SweepEntry[Math.Max(count, sweep.Length * 2)];
            sweepKeys = new float[sweep.Length];
            sweepOrder = new int[sweep.Length];
        }
        for (var i = 0; i < count; i++)
        {
            sweepKeys[i] = list[i].Min.X;
            sweepOrder[i] = i;
        }
        Array.Sort(sweepKeys, sweepOrder, 0, count);
        for (var k = 0; k < count; k++)
        {
            var i = sweepOrder[k];
            ref readonly var s = ref list[i];
            sweep[k] = new SweepEntry
            {
                MinX = s.Min.X, MaxX = s.Max.X, MinY = s.Min.Y, MaxY = s.Max.Y,
                Shape = i, Owner = s.Owner.Id, Collider = s.Collider,
                Flags = (s.Dynamic ? SweepEntry.DynamicFlag : 0) | (s.Collider.IsTrigger ? SweepEntry.TriggerFlag : 0),
            };
        }
        return sweep.AsSpan(0, count);
    }

    /// <summary>One shape's box for a step's sweep, with what the pair test needs close at hand.</summary>
    struct SweepEntry
    {
        public const int DynamicFlag = 1, TriggerFlag = 2, Both = 3;
        public float MinX, MaxX, MinY, MaxY;
        public int Shape, Owner, Flags;
        public BoxCollider2D Collider;
    }

    bool OnBeginContact(Contact contact)
    {
        began.Add((contact.FixtureA, contact.FixtureB));
        return true;
    }

    void Dispatch()
    {
        for (var i = 0; i < overlapsBegun.Count; i++)
        {
            var p = overlapsBegun[i];
            Pair(p.A, p.B, trigger: true);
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
        // An overlap that begins with a held side is not heard, then or later (the pair must part and meet again).
        if (runtime.Holds && (!runtime.IsRunning(a.Node) || !runtime.IsRunning(b.Node))) return;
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

    /// <summary>A trigger pair that began this step, the first-listed shape first.</summary>
    readonly record struct BegunPair(long OrderA, long OrderB, BoxCollider2D A, BoxCollider2D B)
    {
        public static readonly Comparison<BegunPair> ByOrder = (x, y) =>
            x.OrderA != y.OrderA ? x.OrderA.CompareTo(y.OrderA) : x.OrderB.CompareTo(y.OrderB);
    }

    static AVector2 ToWorld(Vector3 canvas) => new(canvas.X * Units.WorldPerCanvas, canvas.Y * Units.WorldPerCanvas);
}
