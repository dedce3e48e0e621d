using System.Numerics;
using TapDuel.Engine.Scene;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace TapDuel.Engine.Physics;

/// <summary>
/// A 2D rigid body for its node. Dynamic bodies fall with <see cref="GravityScale"/> × the world's gravity and
/// write their position back to the node after each step; moving the node from code teleports the body.
/// Velocity is in world units per second (100 canvas units each).
/// </summary>
public sealed class RigidBody2D : Behaviour
{
    Vector2 velocity;
    Vector2 pendingForce;
    internal AetherBody? Body;

    public BodyKind Kind { get; set; } = BodyKind.Dynamic;

    public float GravityScale { get; set; } = 1f;

    public float Mass { get; set; } = 1f;

    /// <summary>Fighters stay upright.</summary>
    public bool FixedRotation { get; set; } = true;

    public Vector2 Velocity
    {
        get => Body == null ? velocity : new Vector2(Body.LinearVelocity.X, Body.LinearVelocity.Y);
        set
        {
            velocity = value;
            if (Body != null) Body.LinearVelocity = new nkast.Aether.Physics2D.Common.Vector2(value.X, value.Y);
        }
    }

    /// <summary>A force (world units, newtons) applied during the next fixed step only: Δv = F/m·dt.</summary>
    public void AddForce(Vector2 force) => pendingForce += force;

    internal Vector2 TakeForce()
    {
        var f = pendingForce;
        pendingForce = Vector2.Zero;
        return f;
    }

    internal Vector2 InitialVelocity => velocity;

    public override void OnEnable() => Live.Physics.MarkDirty(Node);

    public override void OnDisable()
    {
        pendingForce = Vector2.Zero;
        Node.Runtime?.Physics.MarkDirty(Node);
    }

    public override void OnDestroy() => Node.Runtime?.Physics.MarkDirty(Node);
}
