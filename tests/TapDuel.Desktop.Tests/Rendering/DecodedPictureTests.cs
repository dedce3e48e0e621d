/*
 * Feeds straight RGBA bytes and a truncated PNG to DecodedPicture and checks what it derives from
 * them. Colour is stored multiplied by alpha, while the opaque and uniform flags describe the
 * picture as a whole. The last test writes its damaged copy to the temp folder and deletes it even
 * when an assertion fails.
 */
using TapDuel.Desktop.Rendering;

namespace TapDuel.Desktop.Tests.Rendering;

public class DecodedPictureTests
{
    [Theory]
    // r, g, b, a in; r, g, b out (MonoGame's own float rounding), opaque, uniform (one pixel is always uniform)
    [InlineData(200, 100, 50, 255, 200, 100, 50, true)]
    [InlineData(200, 100, 50, 128, 100, 50, 25, false)]
    [InlineData(255, 255, 255, 0, 0, 0, 0, false)]
    [InlineData(255, 255, 255, 1, 1, 1, 1, false)]
    public void Pixels_are_premultiplied_and_opacity_is_noted(byte r, byte g, byte b, byte a, byte r2, byte g2, byte b2, bool opaque)
    {
        // Each channel becomes colour times alpha over 255: 200 * 128 / 255 is 100.4, stored as
        // 100.
        var d = DecodedPicture.FromStraight("x.png", 1, 1, [r, g, b, a]);
        Assert.Equal([r2, g2, b2, a], d.Rgba);
        Assert.Equal(opaque, d.Opaque);
        Assert.True(d.Uniform);
    }

    [Fact]
    public void One_different_pixel_makes_a_picture_neither_uniform_nor_opaque()
    {
        // The last pixel differs in alpha alone, 254 against 255, and that clears both flags.
        var d = DecodedPicture.FromStraight("x.png", 3, 1, [9, 9, 9, 255, 9, 9, 9, 255, 9, 9, 9, 254]);
        Assert.False(d.Uniform);
        Assert.False(d.Opaque);
        Assert.True(DecodedPicture.FromStraight("y.png", 2, 1, [9, 9, 9, 255, 9, 9, 9, 255]).Uniform);
    }

    [Fact]
    public void A_cut_off_picture_is_refused_with_a_reason_a_log_line_can_show()
    {
        var shipped = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "UI", "Title.png"));
        var cut = Path.Combine(Path.GetTempPath(), $"tapduel-cut-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(cut, shipped[..(shipped.Length / 2)]);
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => DecodedPicture.Decode(cut));
            Assert.StartsWith("the picture cannot be decoded", e.Message);
            // A line break in the message would split the log line.
            Assert.DoesNotContain(e.Message, char.IsControl);
        }
        finally
        {
            File.Delete(cut);
        }
    }
}
