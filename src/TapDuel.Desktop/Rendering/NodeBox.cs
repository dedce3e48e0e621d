using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using TapDuel.Engine.Scene;

namespace TapDuel.Desktop.Rendering;

/// <summary>
/// A node's rectangle in draw space (y down): centre, size (node size × world scale), rotation for the sprite
/// batch (engine degrees are counter-clockwise with y up, so the sign flips) and mirroring for negative scales.
/// </summary>
public readonly record struct NodeBox(Vector2 Centre, Vector2 Size, float Rotation, SpriteEffects Effects, float TextScale)
{
    public static NodeBox Of(SceneNode node)
    {
        var p = node.WorldPosition;
        var s = node.WorldScale;
        var effects = SpriteEffects.None;
        if (s.X < 0) effects |= SpriteEffects.FlipHorizontally;
        if (s.Y < 0) effects |= SpriteEffects.FlipVertically;
        return new NodeBox(
            new Vector2(p.X, Letterbox.CanvasHeight - p.Y),
            new Vector2(MathF.Abs(node.Size.X * s.X), MathF.Abs(node.Size.Y * s.Y)),
            -node.WorldRotation * MathF.PI / 180f,
            effects,
            MathF.Abs(s.Y));
    }

    /// <summary>The offset of a point this far along the rectangle's own x axis from its centre.</summary>
    public Vector2 Along(float distance) =>
        Rotation == 0f ? new Vector2(distance, 0f) : new Vector2(MathF.Cos(Rotation), MathF.Sin(Rotation)) * distance;
}
