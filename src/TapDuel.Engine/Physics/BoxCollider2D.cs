using System.Numerics;
using TapDuel.Engine.Scene;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace TapDuel.Engine.Physics;

/// <summary>
/// A box shape for its node, in canvas units (scaled by the node's world scale). A trigger reports overlaps
/// and pushes nothing. Without a <see cref="RigidBody2D"/> on the node it is a static area. Switching
/// <see cref="Behaviour.Enabled"/> switches the shape; the change takes effect at the next physics step.
/// </summary>
public sealed class BoxCollider2D : Behaviour
{
    Vector2 size = new(100, 100);
    Vector2 offset;
    bool trigger;
    internal Fixture? Fixture;
    internal readonly StepBoxes Boxes = new();

    public Vector2 Size
    {
        get => size;
        set { size = value; MarkDirty(); }
    }

    public Vector2 Offset
    {
        get => offset;
        set { offset = value; MarkDirty(); }
    }

    public bool IsTrigger
    {
        get => trigger;
        set { trigger = value; MarkDirty(); }
    }

    public override void OnEnable() => MarkDirty();

    public override void OnDisable() => MarkDirty();

    public override void OnDestroy() => MarkDirty();

    void MarkDirty()
    {
        if (Node?.Runtime != null && Awoken) Node.Runtime.Physics.MarkDirty(Node);
    }
}
