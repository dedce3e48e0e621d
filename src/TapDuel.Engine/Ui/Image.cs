using TapDuel.Engine.Mathematics;
using TapDuel.Engine.Scene;

namespace TapDuel.Engine.Ui;

/// <summary>
/// Draws a sprite (or, with none, a plain rectangle of <see cref="Color"/>) into the node's rectangle.
/// <see cref="FillAmount"/> below 1 draws only the left part of the picture (bars).
/// </summary>
public sealed class Image : Behaviour
{
    float fill = 1f;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Fraction drawn from the left edge, 0..1.</summary>
    public float FillAmount
    {
        get => fill;
        set => fill = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the picture catches the pointer (and so hides what lies below from clicks).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Keep the sprite's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}
