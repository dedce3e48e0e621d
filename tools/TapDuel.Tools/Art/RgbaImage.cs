/*
 * Carries pixels between the rasterizer, the contact sheet and the encoders, with its size checked
 * once on construction.
 */
namespace TapDuel.Tools.Art;

/// <summary>A picture as straight (non-premultiplied) 8-bit RGBA, rows top to bottom.</summary>
public sealed class RgbaImage
{
    public RgbaImage(int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"bad size {width}x{height}");
        // Readers index by width and height without further checks, so the length must match
        // exactly: 2x3 needs 24 bytes. The array is kept, not copied.
        if (pixels.Length != width * height * 4)
            throw new ArgumentException($"expected {width * height * 4} bytes, got {pixels.Length}", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
}
