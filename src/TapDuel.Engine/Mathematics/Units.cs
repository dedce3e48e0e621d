namespace TapDuel.Engine.Mathematics;

/// <summary>
/// The one place for unit conversion. Node positions are canvas units (the 1280x720 reference canvas,
/// y up); physics and a bullet's per-frame step work in world units, 100 canvas units each, so numbers in
/// the physics stay metre-like.
/// </summary>
public static class Units
{
    public const float CanvasPerWorld = 100f;
    public const float WorldPerCanvas = 1f / CanvasPerWorld;
    public const float CanvasWidth = 1280f;
    public const float CanvasHeight = 720f;

    public static float ToWorld(float canvas) => canvas * WorldPerCanvas;

    public static float ToCanvas(float world) => world * CanvasPerWorld;
}
