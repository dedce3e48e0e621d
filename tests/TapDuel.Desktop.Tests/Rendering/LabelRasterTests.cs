/*
 * Checks the RGBA pixels that LabelRaster.Paint makes from a LabelLayout, using real font files
 * from the test output folder. Layout measures a text with a FontSystem, sizes a canvas around it
 * and builds the LabelLayout that Paint takes; the tests then read the returned bytes directly or
 * through At. The font bytes are loaded once into static fields and shared by the tests. The order
 * of the files handed to Layout matters, since an earlier font is preferred over a later one.
 */
using FontStashSharp;
using Microsoft.Xna.Framework;
using TapDuel.Desktop.Rendering;

namespace TapDuel.Desktop.Tests.Rendering;

public class LabelRasterTests
{
    /// <summary>
    /// Runs while the static fields below are initialised, so a font missing from the output folder
    /// fails the whole class and not just one test.
    /// </summary>
    static byte[] Shipped(string file) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", file));

    static readonly byte[] Bold = Shipped("NotoSans-Bold.ttf");
    static readonly byte[] Regular = Shipped("NotoSans-Regular.ttf");
    static readonly byte[] Cjk = Shipped("DroidSansFallbackFull.ttf");

    /// <summary>The text laid out as the game does it: a font system over the files, a margin of ring and more.</summary>
    static LabelLayout Layout(string text, int pixels, params byte[][] files)
    {
        var system = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true });
        foreach (var file in files) system.AddFont(file);
        var font = system.GetFont(pixels);
        var size = font.MeasureString(text);
        // At 32 pixels this is the ring width rounded up, plus 2, plus 4. The canvas gets it on
        // both sides with 2 pixels more, and the origin is 1 + margin, which leaves one pixel
        // outside the margin at every edge.
        var margin = (int)MathF.Ceiling(LabelRaster.RingWidth(pixels)) + 2 + pixels / 8;
        return LabelLayout.Of(font, files, text, pixels, (int)MathF.Ceiling(size.X) + 2 * margin + 2, (int)MathF.Ceiling(size.Y) + 2 * margin + 2,
            new Vector2(1 + margin));
    }

    /// <summary>
    /// Four bytes a pixel, row after row from the top; the red byte serves as the lightness.
    /// </summary>
    static (byte Light, byte Alpha) At(byte[] rgba, LabelLayout layout, int x, int y) =>
        (rgba[4 * (y * layout.Width + x)], rgba[4 * (y * layout.Width + x) + 3]);

    [Theory]
    [InlineData("Shop 1280", 32, "latin")]
    [InlineData("金币 +50", 24, "cjk")]
    [InlineData("WIN", 64, "latin")]
    public void A_label_is_a_white_core_on_a_dark_ring_inside_a_clear_border(string text, int pixels, string files)
    {
        var layout = files == "latin" ? Layout(text, pixels, Bold, Cjk) : Layout(text, pixels, Regular, Cjk);
        var rgba = new LabelRaster().Paint(layout);
        Assert.Equal(layout.Width * layout.Height * 4, rgba.Length);

        var ring = LabelRaster.RingWidth(pixels);
        int core = 0, dark = 0;
        for (var y = 0; y < layout.Height; y++)
            for (var x = 0; x < layout.Width; x++)
            {
                var (light, alpha) = At(rgba, layout, x, y);
                // Premultiplied colour is already scaled by its alpha, so it can't exceed it.
                Assert.True(light <= alpha, $"({x},{y}) is not premultiplied: {light} over {alpha}");
                Assert.Equal(rgba[4 * (y * layout.Width + x)], rgba[4 * (y * layout.Width + x) + 1]);
                var border = x == 0 || y == 0 || x == layout.Width - 1 || y == layout.Height - 1;
                if (border) Assert.Equal(0, alpha);
                // Blended pixels with a lightness from 1 to 199 count as neither core nor ring.
                if (light >= 200) core++;
                if (alpha >= 200 && light == 0)
                {
                    dark++;
                    // The ring hugs the glyphs: a dark pixel lies within the ring's width of some glyph's box.
                    Assert.Contains(layout.Glyphs, g => g.Width > 0 && x >= g.X - ring - 1 && x < g.X + g.Width + ring + 1 &&
                                                         y >= g.Y - ring - 1 && y < g.Y + g.Height + ring + 1);
                }
            }
        // The bounds grow with the label: more than 32 core pixels at size 32, and with 403 core
        // pixels at least 101 dark ones (403 / 4 is 100).
        Assert.True(core > pixels, $"only {core} white pixels");
        Assert.True(dark > core / 4, $"only {dark} dark ring pixels against {core} core ones");
    }

    [Fact]
    public void Glyphs_the_first_font_lacks_come_from_the_next_and_a_text_of_spaces_paints_nothing()
    {
        // The Latin font has no 金: painted from the CJK font, it still has a core.
        var cjk = new LabelRaster().Paint(Layout("金", 32, Regular, Cjk));
        Assert.Contains(cjk.Where((_, i) => i % 4 == 0), light => light == 255);
        var latinOnly = new LabelRaster().Paint(Layout("金", 32, Regular));
        Assert.All(latinOnly, b => Assert.Equal(0, b));
        Assert.All(new LabelRaster().Paint(Layout("   ", 32, Bold)), b => Assert.Equal(0, b));
    }

    [Fact]
    public void Painting_again_with_warm_glyphs_gives_the_same_pixels()
    {
        // One raster paints all three, and the texts share the 8 at sizes 40 and 20: a kept glyph
        // reused at the wrong size would change the last result.
        var raster = new LabelRaster();
        var first = raster.Paint(Layout("88 Gold", 40, Bold, Cjk));
        raster.Paint(Layout("Level 8", 20, Bold, Cjk));
        Assert.Equal(first, raster.Paint(Layout("88 Gold", 40, Bold, Cjk)));
    }
}
