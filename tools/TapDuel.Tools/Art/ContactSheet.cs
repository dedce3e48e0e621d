/*
 * Lays out PNG files that are already on disk as one labelled grid picture. Build works out the
 * sheet size from the number of names, then draws a checkerboard, the decoded picture and two
 * label lines for each one, and ReadBack turns the finished surface into an RgbaImage. The PNGs
 * must have been written under the resources folder first, because Build looks them up by name and
 * throws on one it can't decode.
 */
using System.Runtime.InteropServices;
using SkiaSharp;

namespace TapDuel.Tools.Art;

/// <summary>Tiles rendered pictures into one PNG, each scaled into a cell over a checkerboard with its path below.</summary>
public static class ContactSheet
{
    const int Columns = 8;
    const int Cell = 264;
    const int Pad = 12;
    const int LabelScale = 2;
    /// <summary>
    /// Holds two text lines at the larger scale, the name and the pixel size, plus 10 pixels for
    /// the gaps around them.
    /// </summary>
    const int LabelHeight = BitmapFont.GlyphHeight * LabelScale * 2 + 10;

    public static RgbaImage Build(string resourcesDir, IReadOnlyList<string> names)
    {
        if (names.Count == 0)
            throw new ArgumentException("nothing to put on the sheet", nameof(names));
        // Rounds up so that a part-filled last row still gets its height: 9 names give (9 + 7) / 8
        // = 2 rows.
        int rows = (names.Count + Columns - 1) / Columns;
        int width = Pad + Columns * (Cell + Pad);
        int height = Pad + rows * (Cell + LabelHeight + Pad);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0x2B, 0x2D, 0x3A));

        using var light = new SKPaint { Color = new SKColor(0xE8, 0xE8, 0xE8) };
        using var dark = new SKPaint { Color = new SKColor(0xC0, 0xC0, 0xC0) };
        using var ink = new SKPaint { Color = SKColors.White };
        for (int i = 0; i < names.Count; i++)
        {
            int x = Pad + i % Columns * (Cell + Pad);
            int y = Pad + i / Columns * (Cell + LabelHeight + Pad);
            DrawChecker(canvas, x, y, light, dark);
            var path = Path.Combine(resourcesDir, names[i] + ".png");
            using var bitmap = SKBitmap.Decode(path) ?? throw new InvalidDataException($"{path}: not a readable PNG");
            // The smaller ratio keeps the whole picture in the cell undistorted, and it enlarges
            // small ones too: 128x64 gives min(2.0625, 4.125), so it is drawn at 264x132, 66
            // pixels below the cell's top.
            float fit = Math.Min((float)Cell / bitmap.Width, (float)Cell / bitmap.Height);
            float w = bitmap.Width * fit, h = bitmap.Height * fit;
            var dest = SKRect.Create(x + (Cell - w) / 2, y + (Cell - h) / 2, w, h);
            using var image = SKImage.FromBitmap(bitmap);
            canvas.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            DrawLabel(canvas, names[i], x, y + Cell + 4, ink);
            DrawLabel(canvas, $"{bitmap.Width}x{bitmap.Height}", x, y + Cell + 6 + BitmapFont.GlyphHeight * LabelScale, ink);
        }
        canvas.Flush();
        return ReadBack(surface, width, height);
    }

    static void DrawChecker(SKCanvas canvas, int x, int y, SKPaint light, SKPaint dark)
    {
        const int square = 16;
        for (int cy = 0; cy < Cell; cy += square)
            for (int cx = 0; cx < Cell; cx += square)
                canvas.DrawRect(x + cx, y + cy, square, square, (cx / square + cy / square) % 2 == 0 ? light : dark);
    }

    static void DrawLabel(SKCanvas canvas, string text, int x, int y, SKPaint ink)
    {
        // Text too wide for the cell at double scale drops to single scale, and is not measured
        // again there.
        int scale = BitmapFont.MeasureWidth(text, LabelScale) <= Cell ? LabelScale : 1;
        BitmapFont.Draw(text, x, y, scale, (px, py) => canvas.DrawRect(px, py, scale, scale, ink));
    }

    static RgbaImage ReadBack(SKSurface surface, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        // Pinned because Skia writes through a raw address, which the garbage collector must not
        // move meanwhile.
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            // Asking for unpremultiplied pixels makes Skia convert from the premultiplied surface
            // to the straight alpha RgbaImage holds.
            var readInfo = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            if (!surface.ReadPixels(readInfo, handle.AddrOfPinnedObject(), width * 4, 0, 0))
                throw new InvalidOperationException("reading the contact sheet back failed");
        }
        finally
        {
            handle.Free();
        }
        return new RgbaImage(width, height, pixels);
    }
}
