using StbImageSharp;

namespace TapDuel.Desktop.Rendering;

/// <summary>
/// A PNG decoded to premultiplied RGBA in memory, ready to upload. Decoding is plain CPU work with no GPU
/// call, so it runs on a worker thread; only the upload needs the graphics thread.
/// </summary>
public sealed class DecodedPicture(string file, int width, int height, byte[] rgba, bool opaque, bool uniform)
{
    public string File { get; } = file;
    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>Premultiplied RGBA, row by row, top row first.</summary>
    public byte[] Rgba { get; } = rgba;

    public bool Opaque { get; } = opaque;

    /// <summary>Every pixel the same colour (a plain fill): sampled nearest, it looks the same at any scale.</summary>
    public bool Uniform { get; } = uniform;

    /// <summary>Decodes a PNG file; a damaged one throws <see cref="InvalidDataException"/> with a reason a log line can show.</summary>
    public static DecodedPicture Decode(string file)
    {
        var bytes = Engine.Storage.RegularFile.ReadAllBytes(file, Engine.Storage.ReadLimits.Picture);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder's own reasons are terse, and for a cut-off file a buffer of NUL characters.
            var why = e.Message.Trim('\0', ' ');
            throw new InvalidDataException(why.Length == 0 || why.Any(char.IsControl)
                ? "the picture cannot be decoded (damaged or cut off)"
                : "the picture cannot be decoded: " + why, e);
        }
        return FromStraight(file, image.Width, image.Height, image.Data);
    }

    /// <summary>Premultiplies straight-alpha pixels in place (the PNGs are straight alpha).</summary>
    public static DecodedPicture FromStraight(string file, int width, int height, byte[] rgba)
    {
        var opaque = true;
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            if (a == 255) continue;
            opaque = false;
            rgba[i] = Premultiply(rgba[i], a);
            rgba[i + 1] = Premultiply(rgba[i + 1], a);
            rgba[i + 2] = Premultiply(rgba[i + 2], a);
        }
        var uniform = true;
        for (var i = 4; i < rgba.Length && uniform; i += 4)
            uniform = rgba[i] == rgba[0] && rgba[i + 1] == rgba[1] && rgba[i + 2] == rgba[2] && rgba[i + 3] == rgba[3];
        return new DecodedPicture(file, width, height, rgba, opaque, uniform);
    }

    // The same float rounding as MonoGame's premultiplying loader, so pictures keep their exact pixels.
    static byte Premultiply(byte colour, byte alpha) => (byte)Math.Clamp((int)(255f * (colour / 255f) * (alpha / 255f)), 0, 255);
}
