namespace TapDuel.Desktop.Rendering;

/// <summary>
/// How a label fits its box: a text wider than its node is drawn smaller, down to <see cref="MinScale"/> of
/// its size, so a longer translation still sits inside its button; past that it overflows (a content test
/// fails on it, <see cref="Fits"/>). Widths are in canvas units at the text's own size.
/// </summary>
public static class LabelFit
{
    public const float MinScale = 0.7f;

    /// <summary>The scale (at most 1) that fits a text of this width into the box's width.</summary>
    public static float Scale(float width, float boxWidth) =>
        width <= boxWidth || width <= 0f ? 1f : Math.Max(MinScale, boxWidth / width);

    /// <summary>Whether a text of this width fits the box once shrunk as far as it may be.</summary>
    public static bool Fits(float width, float boxWidth) => width * Scale(width, boxWidth) <= boxWidth + 0.5f;
}
