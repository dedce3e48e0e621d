using System.Numerics;
using TapDuel.Engine.Scene;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace TapDuel.Engine.Physics;

/// <summary>The physics body of one node and the shapes it was built with; kept (disabled) while the node
/// is inactive, so pooled bullets are re-enabled rather than rebuilt.</summary>
internal sealed class NodeBody(SceneNode node, AetherBody body)
{
    public SceneNode Node { get; } = node;
    public AetherBody Body { get; } = body;
    public RigidBody2D? Rigid;
    public readonly List<BuiltShape> Shapes = new();
    public int SyncedVersion = -1;
    public bool Listed;

    /// <summary>Whether the node's shapes are in the overlap list (only while the node takes part).</summary>
    public bool ShapesListed;

    internal readonly record struct BuiltShape(BoxCollider2D Collider, Vector2 Size, Vector2 Offset, bool Trigger, Vector3 Scale);
}
