using FontStashSharp.Interfaces;

namespace TapDuel.Desktop.Rendering;

/// <summary>
/// Paints an outlined label on the CPU: a white core on a dark ring, premultiplied, the ring being many
/// copies of the text around a circle. It does on the CPU what drawing those copies through a sprite batch
/// would (each glyph a quad, sampled bilinearly, blended in 8 bits), so the result matches that drawing,
/// but no render target is involved: the software rasteriser never has to finish a label page before the
/// frame that shows it. Glyphs come from the same rasteriser and fonts as the font atlas's. Not thread-safe:
/// one instance belongs to one worker.
/// </summary>
public sealed class LabelRaster
{
    // Ring width in pixels of a 32 px font, and how dark the ring is (as the byte a blend sees).
    const float OutlinePer32Px = 2f;
    const int RingAlpha = 217;
    const int RingCopies = 24;
    // Glyph bitmaps kept for the next labels: labels share digits and words.
    const int MaxBitmaps = 2048;

    readonly Dictionary<byte[], IFontSource> sources = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<(IFontSource Font, int Glyph, int Pixels), Bitmap> bitmaps = new();
    byte[] alpha = [];
    byte[] light = [];

    /// <summary>
    /// The ring's width at this font size, in pixels: in step with the size from 32 px up, and thinner still
    /// below it (with the square of the size), since the ring's blur spreads it by about a pixel anyway and a
    /// small letter's holes (e, a, 8) would otherwise fill in.
    /// </summary>
    public static float RingWidth(int pixels)
    {
        var scale = pixels / 32f;
        return OutlinePer32Px * (scale >= 1f ? scale : scale * scale);
    }

    /// <summary>The label's pixels, premultiplied RGBA, row by row, the layout's width by height.</summary>
    public byte[] Paint(LabelLayout layout)
    {
        int w = layout.Width, h = layout.Height, n = w * h;
        if (alpha.Length < n) (alpha, light) = (new byte[n], new byte[n]);
        Array.Clear(alpha, 0, n);
        Array.Clear(light, 0, n);
        var glyphs = new (Bitmap Bitmap, int X, int Y)[layout.Glyphs.Length];
        var count = 0;
        foreach (var g in layout.Glyphs)
            if (BitmapOf(layout.Fonts, g, layout.Pixels) is { } bitmap) glyphs[count++] = (bitmap, g.X, g.Y);

        var ring = RingWidth(layout.Pixels);
        for (var i = 0; i < RingCopies; i++)
        {
            var angle = MathF.Tau * i / RingCopies;
            var (dx, dy) = (MathF.Cos(angle), MathF.Sin(angle));
            for (var k = 0; k < count; k++) Shade(glyphs[k], dx * ring, dy * ring, w, h);
            // An inner ring fills in behind thin strokes of wide outlines.
            if (i % 3 == 0)
                for (var k = 0; k < count; k++) Shade(glyphs[k], dx * ring / 2f, dy * ring / 2f, w, h);
        }
        for (var k = 0; k < count; k++) Core(glyphs[k], w, h);

        var pixels = new byte[n * 4];
        for (var p = 0; p < n; p++)
        {
            var l = light[p];
            pixels[4 * p] = l;
            pixels[4 * p + 1] = l;
            pixels[4 * p + 2] = l;
            pixels[4 * p + 3] = alpha[p];
        }
        return pixels;
    }

    /// <summary>One dark copy of a glyph moved by a fraction of a pixel: the pixels whose centres the moved quad
    /// covers, each sampled bilinearly from the glyph (transparent around it) and blended over what is there.</summary>
    void Shade((Bitmap Bitmap, int X, int Y) glyph, float dx, float dy, int w, int h)
    {
        var (b, gx, gy) = glyph;
        float left = gx + dx, top = gy + dy;
        int x0 = Math.Max(0, (int)MathF.Ceiling(left - 0.5f)), x1 = Math.Min(w, (int)MathF.Ceiling(left + b.Width - 0.5f));
        int y0 = Math.Max(0, (int)MathF.Ceiling(top - 0.5f)), y1 = Math.Min(h, (int)MathF.Ceiling(top + b.Height - 0.5f));
        for (var y = y0; y < y1; y++)
        {
            var ty = y - top;
            var iy = (int)MathF.Floor(ty);
            var fy = (int)((ty - iy) * 256f);
            for (var x = x0; x < x1; x++)
            {
                var tx = x - left;
                var ix = (int)MathF.Floor(tx);
                var fx = (int)((tx - ix) * 256f);
                int upper = b.At(ix, iy) * (256 - fx) + b.At(ix + 1, iy) * fx;
                int lower = b.At(ix, iy + 1) * (256 - fx) + b.At(ix + 1, iy + 1) * fx;
                var cover = (upper * (256 - fy) + lower * fy + (1 << 15)) >> 16;
                if (cover == 0) continue;
                var src = (cover * RingAlpha + 127) / 255;
                var p = y * w + x;
                alpha[p] = (byte)Math.Min(255, src + (alpha[p] * (255 - src) + 127) / 255);
                light[p] = (byte)((light[p] * (255 - src) + 127) / 255);
            }
        }
    }

    /// <summary>The white core: the glyph at its own place, texel for pixel.</summary>
    void Core((Bitmap Bitmap, int X, int Y) glyph, int w, int h)
    {
        var (b, gx, gy) = glyph;
        for (var y = Math.Max(0, gy); y < Math.Min(h, gy + b.Height); y++)
            for (var x = Math.Max(0, gx); x < Math.Min(w, gx + b.Width); x++)
            {
                int src = b.At(x - gx, y - gy);
                if (src == 0) continue;
                var p = y * w + x;
                alpha[p] = (byte)Math.Min(255, src + (alpha[p] * (255 - src) + 127) / 255);
                light[p] = (byte)Math.Min(255, src + (light[p] * (255 - src) + 127) / 255);
            }
    }

    /// <summary>The glyph's coverage from the first font that has it, as the font atlas would hold it; null for a
    /// glyph with no pixels (a space) or that no font has.</summary>
    Bitmap? BitmapOf(IReadOnlyList<byte[]> fonts, LabelLayout.Glyph g, int pixels)
    {
        if (g.Width <= 0 || g.Height <= 0) return null;
        foreach (var bytes in fonts)
        {
            var font = SourceOf(bytes);
            if (font.GetGlyphId(g.Codepoint) is not { } id) continue;
            if (bitmaps.TryGetValue((font, id, pixels), out var known) && known.Width == g.Width && known.Height == g.Height) return known;
            var data = new byte[g.Width * g.Height];
            font.RasterizeGlyphBitmap(id, pixels, data, 0, g.Width, g.Height, g.Width);
            if (bitmaps.Count >= MaxBitmaps) bitmaps.Clear();
            return bitmaps[(font, id, pixels)] = new Bitmap(data, g.Width, g.Height);
        }
        return null;
    }

    IFontSource SourceOf(byte[] bytes) =>
        sources.TryGetValue(bytes, out var source) ? source : sources[bytes] = FontLibrary.LoadSource(bytes);

    /// <summary>A glyph's coverage, row by row; zero outside it.</summary>
    sealed class Bitmap(byte[] data, int width, int height)
    {
        public int Width { get; } = width;
        public int Height { get; } = height;

        public byte At(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height ? data[y * Width + x] : (byte)0;
    }
}
