using System.Numerics;

namespace TapDuel.Desktop.Rendering;

/// <summary>
/// Where the fixed canvas lands in a window of any size: scaled uniformly to fit, centred, with bars on
/// the two spare sides; and the way back from a window pixel (y down) to a canvas point (y up).
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const int CanvasWidth = 1280;
    public const int CanvasHeight = 720;

    public float Scale => (float)Width / CanvasWidth;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, 0, 0);
        var scale = Math.Min((double)windowWidth / CanvasWidth, (double)windowHeight / CanvasHeight);
        // Round the size, not the scale, so the picture reaches the window's edge on the tight axis.
        var w = Math.Min(windowWidth, (int)Math.Round(CanvasWidth * scale, MidpointRounding.AwayFromZero));
        var h = Math.Min(windowHeight, (int)Math.Round(CanvasHeight * scale, MidpointRounding.AwayFromZero));
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window pixel as a canvas point, y up; points on the bars map outside 0..1280 × 0..720.</summary>
    public Vector2 ToCanvas(float windowX, float windowY)
    {
        if (Width == 0 || Height == 0) return Vector2.Zero;
        var cx = (windowX - X) * CanvasWidth / Width;
        var cy = (windowY - Y) * CanvasHeight / Height;
        return new Vector2(cx, CanvasHeight - cy);
    }

    /// <summary>A canvas point (y up) as a window pixel (y down).</summary>
    public Vector2 ToWindow(Vector2 canvas) =>
        new(X + canvas.X * Width / CanvasWidth, Y + (CanvasHeight - canvas.Y) * Height / CanvasHeight);
}
