using System.Numerics;

namespace TapDuel.Engine.Physics;

/// <summary>A collider taking part in trigger overlaps, with its box in canvas units for the current step.
/// <see cref="Order"/> is when it was listed: pairs are reported in that order, whatever the list's own
/// order after removals.</summary>
internal struct OverlapShape
{
    public BoxCollider2D Collider;
    public NodeBody Owner;
    public long Order;
    public bool Dynamic;
    public Vector2 Min;
    public Vector2 Max;
}
