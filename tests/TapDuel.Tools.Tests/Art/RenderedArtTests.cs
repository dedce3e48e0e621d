/*
 * Checks the PNG files in the resources folder against ArtManifest and the SVG sources. Theories
 * run once for each manifest row and cover size, content and transparency; the last two tests
 * compare sets of names and the sizes stated in the sources. Nothing is rendered here, so after a
 * change to a source the PNGs must be rendered again before these results mean anything.
 */
using TapDuel.Tools.Art;

namespace TapDuel.Tools.Tests.Art;

/// <summary>The committed PNGs, checked against what the game expects of them.</summary>
public class RenderedArtTests
{
    public static IEnumerable<object[]> Pictures => ArtManifest.Rows();

    static string PngPath(string name) => Path.Combine(Repo.Resources, name + ".png");

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Picture_exists_at_its_size(string name, int width, int height)
    {
        // Checked first, so that a missing picture fails by name and not with an error from
        // reading the file.
        Assert.True(File.Exists(PngPath(name)), $"missing {name}.png");
        var image = PngPixels.Load(PngPath(name));
        Assert.Equal((width, height), (image.Width, image.Height));
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Picture_is_neither_blank_nor_one_flat_colour(string name, int width, int height)
    {
        // Each row carries three values, so the method must take the size although it does not
        // need it.
        _ = (width, height);
        if (ArtManifest.SolidColours.Contains(name))
            return;
        var image = PngPixels.Load(PngPath(name));
        // Packs the four bytes of a pixel into one number. Byte order does not matter, as the
        // numbers are only tested for being different.
        var colours = new HashSet<uint>();
        int visible = 0;
        for (int i = 0; i < image.Pixels.Length; i += 4)
        {
            // Fully transparent pixels are left out, so different colours hidden under zero alpha
            // cannot pass for detail.
            if (image.Pixels[i + 3] == 0)
                continue;
            visible++;
            colours.Add(BitConverter.ToUInt32(image.Pixels, i));
        }
        Assert.True(visible > 0, $"{name} is fully transparent");
        // Anti-aliased outlines alone give dozens of colours; a handful means a broken render.
        Assert.True(colours.Count >= 16, $"{name} has only {colours.Count} colours");
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Background_is_transparent_unless_the_picture_fills_its_rectangle(string name, int width, int height)
    {
        var image = PngPixels.Load(PngPath(name));
        var cornerAlphas = new[] { (0, 0), (width - 1, 0), (0, height - 1), (width - 1, height - 1) }
            .Select(c => PngPixels.At(image, c.Item1, c.Item2).A).ToArray();
        if (ArtManifest.FullRectangles.Contains(name))
        {
            byte expected = name == "UI/Dim" ? (byte)160 : (byte)255;
            // Starts at the first alpha byte and steps from pixel to pixel, so a single wrong
            // pixel anywhere fails and is named by its index.
            for (int i = 3; i < image.Pixels.Length; i += 4)
                Assert.True(image.Pixels[i] == expected, $"{name}: pixel {i / 4} has alpha {image.Pixels[i]}, expected {expected}");
        }
        else
        {
            // One clear corner is enough, so a picture may reach into the other three.
            Assert.True(cornerAlphas.Contains((byte)0), $"{name}: no transparent corner (alphas {string.Join(", ", cornerAlphas)})");
        }
    }

    /// <summary>
    /// These are the two pictures that the flat colour test skips, so their content is pinned here.
    /// </summary>
    [Theory]
    [InlineData("UI/Dim", 0, 0, 0, 160)]
    [InlineData("UI/White", 255, 255, 255, 255)]
    public void Solid_pictures_hold_exactly_one_colour(string name, byte r, byte g, byte b, byte a)
    {
        var image = PngPixels.Load(PngPath(name));
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                Assert.Equal((r, g, b, a), PngPixels.At(image, x, y));
    }

    [Fact]
    public void Every_source_has_its_picture_and_every_picture_its_source()
    {
        // Both sets hold names like "UI/Button". The picture paths are cut to that form, with
        // backslashes replaced, so that they match the sources on Windows too.
        var sources = ArtRenderer.FindSources(Repo.ArtSource).ToHashSet();
        var pictures = ArtManifest.OwnedFolders
            .Where(f => Directory.Exists(Path.Combine(Repo.Resources, f)))
            .SelectMany(f => Directory.EnumerateFiles(Path.Combine(Repo.Resources, f), "*.png", SearchOption.AllDirectories))
            .Select(p => Path.ChangeExtension(Path.GetRelativePath(Repo.Resources, p), null).Replace('\\', '/'))
            .ToHashSet();
        // The three checks find sources never rendered, pictures left behind without a source, and
        // manifest entries without a source. Sorting keeps the failure message in a steady order.
        Assert.Empty(sources.Except(pictures).Order());
        Assert.Empty(pictures.Except(sources).Order());
        Assert.Empty(ArtManifest.Pictures.Select(p => p.Path).Except(sources).Order());
    }

    [Fact]
    public void Every_source_states_the_size_the_game_draws_it_at()
    {
        // The name stands on both sides of the comparison only so that a failure shows which
        // picture is wrong.
        foreach (var (name, width, height) in ArtManifest.Pictures)
            Assert.Equal((name, width, height), (name, SvgSize.Read(Path.Combine(Repo.ArtSource, name + ".svg")).Width, SvgSize.Read(Path.Combine(Repo.ArtSource, name + ".svg")).Height));
    }
}
