using System.Numerics;
using TapDuel.Engine.Scene;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace TapDuel.Engine.Physics;

/// <summary>The physics body of one node and the shapes it was built with; kept (disabled) while the node
/// is inactive, so pooled bullets are re-enabled rather than rebuilt.</summary>
internal sealed class NodeBody(SceneNode node, AetherBody body)
{
    static int nextId;

    public SceneNode Node { get; } = node;

    /// <summary>Tells one node's shapes from another's in the overlap sweep.</summary>
    public readonly int Id = Interlocked.Increment(ref nextId);
    public AetherBody Body { get; } = body;
    public RigidBody2D? Rigid;
    public readonly List<BuiltShape> Shapes = new();
    public int SyncedVersion = -1;

    /// <summary>The node takes part (active, with colliders); its Aether body is enabled unless parked.</summary>
    public bool InPlay;

    /// <summary>Built with at least one solid (non-trigger) shape.</summary>
    public bool Solid;

    /// <summary>Left out of the solver while it has nothing to simulate (see PhysicsWorld2D.SyncIn).</summary>
    public bool Parked;
    public bool Listed;

    /// <summary>Held this step (its node is not running): it stands still and hears nothing; what it had is kept.</summary>
    public bool Held;
    public AVector2 HeldVelocity;
    public bool HeldAwake;
    public bool HeldSleepAllowed;

    /// <summary>Whether the node's shapes are in the overlap list (only while the node takes part).</summary>
    public bool ShapesListed;

    /// <summary>Where each of the node's shapes sits in the overlap list while listed, for removal in place.</summary>
    public readonly List<int> Slots = new();

    internal readonly record struct BuiltShape(BoxCollider2D Collider, Vector2 Size, Vector2 Offset, bool Trigger, Vector3 Scale);
}
