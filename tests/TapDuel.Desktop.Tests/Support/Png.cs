using StbImageSharp;

namespace TapDuel.Desktop.Tests.Support;

/// <summary>A decoded PNG with RGBA pixel access, for checking what the window drew.</summary>
public sealed class Png
{
    readonly ImageResult image;

    Png(ImageResult image) => this.image = image;

    public static Png Load(string path) => new(ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha));

    public int Width => image.Width;
    public int Height => image.Height;

    public (byte R, byte G, byte B, byte A) At(int x, int y)
    {
        var i = (y * image.Width + x) * 4;
        var d = image.Data;
        return (d[i], d[i + 1], d[i + 2], d[i + 3]);
    }

    public bool IsNear(int x, int y, string hex, int tolerance = 12)
    {
        var p = At(x, y);
        var v = Convert.ToUInt32(hex.TrimStart('#'), 16);
        return Math.Abs(p.R - (int)(v >> 16 & 0xFF)) <= tolerance &&
               Math.Abs(p.G - (int)(v >> 8 & 0xFF)) <= tolerance &&
               Math.Abs(p.B - (int)(v & 0xFF)) <= tolerance;
    }

    /// <summary>Pixels in a rectangle (y down) whose three channels all exceed a level: glyph bodies on a dark screen.</summary>
    public int CountBright(int x0, int y0, int x1, int y1, int level = 200)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var p = At(x, y);
                if (p.R > level && p.G > level && p.B > level) n++;
            }
        return n;
    }

    public string Describe(int x, int y) => $"({x},{y}) = #{At(x, y).R:X2}{At(x, y).G:X2}{At(x, y).B:X2}";
}
