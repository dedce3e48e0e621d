using System.Numerics;

namespace TapDuel.Engine.Physics;

/// <summary>A collider taking part in trigger overlaps, with its box in canvas units for the current step.</summary>
internal struct OverlapShape
{
    public BoxCollider2D Collider;
    public bool Dynamic;
    public Vector2 Min;
    public Vector2 Max;
}
