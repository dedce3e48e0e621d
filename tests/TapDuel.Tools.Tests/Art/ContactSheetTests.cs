/*
 * Checks the contact sheet, which draws pictures in labelled cells on one image. One test makes
 * sure that the label font covers the manifest, one builds a small sheet from two generated PNGs
 * and counts coloured pixels, and one expects an empty list to be refused.
 */
using TapDuel.Tools.Art;

namespace TapDuel.Tools.Tests.Art;

public class ContactSheetTests
{
    [Fact]
    public void Every_character_of_every_picture_path_has_a_glyph()
    {
        // Flattens each label, such as "UI/Dim 16x16", into characters, so the space, the digits
        // and the "x" are checked along with the path.
        var missing = ArtManifest.Pictures.SelectMany(p => p.Path + $" {p.Width}x{p.Height}").Distinct().Where(c => !BitmapFont.HasGlyph(c));
        Assert.Empty(missing);
    }

    [Fact]
    public void Sheet_shows_each_picture_in_a_cell_with_a_label_below()
    {
        using var dir = new TempFolder();
        // Four bytes a pixel, all zero at first; the loop sets red and alpha, giving opaque red.
        var red = new byte[40 * 20 * 4];
        for (int i = 0; i < red.Length; i += 4)
            (red[i], red[i + 3]) = (255, 255);
        PngWriter.Save(new RgbaImage(40, 20, red), dir.File("A/wide.png"));
        PngWriter.Save(new RgbaImage(2, 2, [0, 0, 255, 255, 0, 0, 255, 255, 0, 0, 255, 255, 0, 0, 255, 255]), dir.File("B/tiny.png"));

        var sheet = ContactSheet.Build(dir.Path, ["A/wide", "B/tiny"]);

        // Counts by colour over the whole sheet, so the test does not depend on where the cells
        // are placed.
        int Count(Func<(byte R, byte G, byte B, byte A), bool> match)
        {
            int n = 0;
            for (int y = 0; y < sheet.Height; y++)
                for (int x = 0; x < sheet.Width; x++)
                    if (match(PngPixels.At(sheet, x, y)))
                        n++;
            return n;
        }
        // both pictures are scaled up to fill their cell's width, so each covers far more than its own pixel count
        Assert.True(Count(p => p is { R: > 240, G: < 20, B: < 20 }) > 40 * 20 * 4);
        // The blue picture has 4 pixels and must cover more than 400; the red one has 800 and must
        // cover more than 3200.
        Assert.True(Count(p => p is { B: > 240, R: < 20, G: < 20 }) > 2 * 2 * 100);
        Assert.True(Count(p => p is { R: 255, G: 255, B: 255 }) > 100, "no label ink");
    }

    [Fact]
    public void Sheet_of_nothing_is_refused()
    {
        using var dir = new TempFolder();
        Assert.Throws<ArgumentException>(() => ContactSheet.Build(dir.Path, []));
    }
}
