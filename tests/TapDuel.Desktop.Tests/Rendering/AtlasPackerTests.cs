/*
 * Packs generated picture sizes onto square pages and blits a tiny picture, to check the two
 * halves of atlas building. The packing test widens each returned place by the border through
 * Grown, since the places cover only the pictures themselves. The blit test then reads single
 * pixels in and around the copied picture.
 */
using Microsoft.Xna.Framework;
using TapDuel.Desktop.Rendering;

namespace TapDuel.Desktop.Tests.Rendering;

public class AtlasPackerTests
{
    [Fact]
    public void Pictures_with_their_borders_never_overlap_and_stay_on_their_page()
    {
        // The fixed seed yields the same 300 sizes on each run, so a failure names a picture that
        // can be found again.
        var rng = new Random(3);
        var sizes = Enumerable.Range(0, 300).Select(_ => (rng.Next(1, 200), rng.Next(1, 200))).ToArray();
        var places = AtlasPacker.Pack(sizes, 512);
        for (var i = 0; i < places.Length; i++)
        {
            var a = Grown(places[i].Place);
            Assert.True(a.Left >= 0 && a.Top >= 0 && a.Right <= 512 && a.Bottom <= 512, $"picture {i} at {a} leaves its page");
            Assert.Equal((sizes[i].Item1, sizes[i].Item2), (places[i].Place.Width, places[i].Place.Height));
            // Starting at i + 1 visits each pair once; places on different pages may share
            // coordinates.
            for (var j = i + 1; j < places.Length; j++)
                if (places[i].Page == places[j].Page)
                    Assert.False(a.Intersects(Grown(places[j].Place)), $"pictures {i} {a} and {j} {Grown(places[j].Place)} overlap");
        }
        Assert.True(places.Max(p => p.Page) > 0, "300 pictures should need more than one 512 page");
        Assert.Equal(places, AtlasPacker.Pack(sizes, 512));
    }

    [Fact]
    public void A_picture_larger_than_a_page_is_refused()
    {
        // 512 alone would fit the page exactly; the border on both sides makes it too wide.
        var e = Assert.Throws<ArgumentException>(() => AtlasPacker.Pack([(10, 10), (512, 20)], 512));
        Assert.Contains("512x20", e.Message);
    }

    [Fact]
    public void The_border_repeats_the_edge_pixels_so_filtering_clamps_as_on_a_texture_of_its_own()
    {
        // 2x2 picture: red, green / blue, white.
        byte[] rgba = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255];
        var picture = DecodedPicture.FromStraight("p.png", 2, 2, rgba);
        var page = new byte[6 * 6 * 4];
        // The picture covers columns and rows 2 to 3, so its border lands on 1 and 4.
        AtlasPacker.Blit(picture, page, 6, new Rectangle(2, 2, 2, 2));
        string At(int x, int y) => $"{page[(y * 6 + x) * 4]},{page[(y * 6 + x) * 4 + 1]},{page[(y * 6 + x) * 4 + 2]}";
        Assert.Equal("255,0,0", At(1, 1));     // corner copies the corner
        Assert.Equal("255,0,0", At(2, 1));     // top edge
        Assert.Equal("0,255,0", At(4, 2));     // right edge
        Assert.Equal("0,0,255", At(2, 4));     // bottom edge
        Assert.Equal("255,255,255", At(4, 4)); // far corner
        Assert.Equal("0,0,0", At(0, 0));       // outside the border stays empty
    }

    static Rectangle Grown(Rectangle r) => new(r.X - AtlasPacker.Border, r.Y - AtlasPacker.Border, r.Width + 2 * AtlasPacker.Border, r.Height + 2 * AtlasPacker.Border);
}
