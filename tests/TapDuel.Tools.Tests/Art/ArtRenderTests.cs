/*
 * Checks that SVG sources are turned into PNGs repeatably, with straight alpha, in matching
 * folders, and that bad sources and arguments are refused. Tests go in through ArtRenderer,
 * SvgRasterizer or the command line entry ArtCli.Run, write only to temporary folders, and read
 * results back through PngPixels where pixels or sizes matter.
 */
using TapDuel.Tools.Art;

namespace TapDuel.Tools.Tests.Art;

public class ArtRenderTests
{
    [Fact]
    public void Rendering_twice_gives_the_committed_bytes()
    {
        using var first = new TempFolder();
        using var second = new TempFolder();
        var names = ArtRenderer.RenderAll(Repo.ArtSource, first.Path);
        ArtRenderer.RenderAll(Repo.ArtSource, second.Path);

        // With no names the loop below would check nothing and the test would pass.
        Assert.NotEmpty(names);
        foreach (var name in names)
        {
            // The raw files are compared, not decoded pixels, so a change in PNG compression also
            // makes the committed files stale.
            var a = File.ReadAllBytes(Path.Combine(first.Path, name + ".png"));
            var b = File.ReadAllBytes(Path.Combine(second.Path, name + ".png"));
            var committed = File.ReadAllBytes(Path.Combine(Repo.Resources, name + ".png"));
            Assert.True(a.AsSpan().SequenceEqual(b), $"{name}: two renders differ");
            Assert.True(a.AsSpan().SequenceEqual(committed), $"{name}: the committed PNG is stale; run `art render`");
        }
    }

    [Fact]
    public void Semi_transparent_colour_is_stored_straight_not_premultiplied()
    {
        using var dir = new TempFolder();
        var svg = dir.File("a/half.svg",
            """<svg xmlns="http://www.w3.org/2000/svg" width="8" height="4"><rect x="0" y="0" width="4" height="4" fill="#FF8000" fill-opacity="0.5"/></svg>""");
        var png = PngPixels.Decode(PngWriter.Encode(SvgRasterizer.Render(svg)));

        // Pixel (1, 1) lies in the half covered by the rectangle and (6, 1) outside it. Half
        // opacity is 0.5 × 255 = 127.5, hence an alpha near 127, while red stays near 255 and
        // green near 128 (hex 80).
        var (r, g, b, a) = PngPixels.At(png, 1, 1);
        Assert.InRange(a, 126, 129);
        Assert.InRange(r, 253, 255); // premultiplied would be ~128
        Assert.InRange(g, 126, 130);
        Assert.Equal(0, b);
        // An uncovered pixel must be zero in its colour bytes as well as its alpha.
        Assert.Equal(((byte)0, (byte)0, (byte)0, (byte)0), PngPixels.At(png, 6, 1));
    }

    [Fact]
    public void Renders_into_the_same_relative_folders()
    {
        using var src = new TempFolder();
        using var dst = new TempFolder();
        // A width with "px" and a height without a unit must both be read as pixels, and the
        // nested output folders do not exist yet.
        src.File("Deep/Er/dot.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="10px" height="6"><circle cx="5" cy="3" r="2" fill="red"/></svg>""");

        Assert.Equal(0, ArtCli.Run(["render", src.Path, dst.Path]));

        var image = PngPixels.Load(Path.Combine(dst.Path, "Deep", "Er", "dot.png"));
        Assert.Equal((10, 6), (image.Width, image.Height));
    }

    /// <summary>
    /// In turn: no width, a percentage, a zero size, a root that is not svg, and a tag that is
    /// never closed. The second value is what the message must mention besides the full path.
    /// </summary>
    [Theory]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" height="6"/>""", "width")]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" width="50%" height="6"/>""", "width")]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" width="6" height="0"/>""", "height")]
    [InlineData("""<html width="6" height="6"/>""", "<html>")]
    [InlineData("""<svg width="6" height="6">""", "bad.svg")]
    public void A_source_without_a_pixel_size_is_refused_by_name(string text, string complaint)
    {
        using var dir = new TempFolder();
        var path = dir.File("bad.svg", text);
        var error = Assert.Throws<InvalidDataException>(() => SvgRasterizer.Render(path));
        Assert.Contains(path, error.Message);
        Assert.Contains(complaint, error.Message);
    }

    /// <summary>
    /// No command, an unknown command and a missing target folder all return exit code 2, while a
    /// good run returns 0.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("paint")]
    [InlineData("render", "only-one-folder")]
    public void Bad_arguments_print_usage_and_fail(params string[] args) =>
        Assert.Equal(2, ArtCli.Run(args));

    [Fact]
    public void A_missing_source_folder_fails_without_writing()
    {
        using var dst = new TempFolder();
        Assert.Equal(2, ArtCli.Run(["render", Path.Combine(dst.Path, "nope"), dst.Path]));
        // The target must still be empty, so the source is checked before any folder or file is
        // made.
        Assert.Empty(Directory.EnumerateFileSystemEntries(dst.Path));
    }
}
