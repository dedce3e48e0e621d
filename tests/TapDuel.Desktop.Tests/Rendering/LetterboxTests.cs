using System.Numerics;
using TapDuel.Desktop.Rendering;

namespace TapDuel.Desktop.Tests.Rendering;

public class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]    // exact
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]  // same aspect, larger
    [InlineData(2560, 720, 640, 0, 1280, 720)]  // too wide: bars left and right
    [InlineData(1280, 1024, 0, 152, 1280, 720)] // too tall: bars top and bottom
    [InlineData(1000, 1000, 0, 218, 1000, 563)] // odd sizes round the picture, not the scale
    [InlineData(641, 360, 0, 0, 640, 360)]      // one spare pixel goes to the bar
    public void Fit_centres_the_largest_canvas_that_fits(int w, int h, int x, int y, int width, int height)
    {
        Assert.Equal(new Letterbox(x, y, width, height), Letterbox.Fit(w, h));
    }

    [Theory]
    [InlineData(0, 720)]
    [InlineData(720, 0)]
    public void Fit_of_an_empty_window_is_empty_and_maps_to_the_origin(int w, int h)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal(0, box.Width * box.Height);
        Assert.Equal(Vector2.Zero, box.ToCanvas(10, 10));
    }

    public static TheoryData<int, int, float, float, float, float> Points => new()
    {
        // window size, window pixel → canvas point (y up)
        { 1280, 720, 0, 0, 0, 720 },         // top-left of the window is the canvas's top-left
        { 1280, 720, 1280, 720, 1280, 0 },   // bottom-right
        { 1920, 1080, 960, 540, 640, 360 },  // centre, scaled
        { 1920, 1080, 192, 1080, 128, 0 },
        { 2560, 720, 640, 0, 0, 720 },       // left edge of the picture, past the bar
        { 2560, 720, 100, 360, -540, 360 },  // on the bar: outside the canvas
        { 1280, 1024, 640, 152 + 720, 640, 0 },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void ToCanvas_undoes_scale_offset_and_flips_y(int w, int h, float px, float py, float cx, float cy)
    {
        var p = Letterbox.Fit(w, h).ToCanvas(px, py);
        Assert.Equal(cx, p.X, 3);
        Assert.Equal(cy, p.Y, 3);
    }

    [Fact]
    public void ToWindow_and_ToCanvas_are_inverse()
    {
        var box = Letterbox.Fit(1366, 768);
        foreach (var c in new[] { new Vector2(0, 0), new Vector2(640, 360), new Vector2(1280, 720), new Vector2(17.5f, 700) })
        {
            var w = box.ToWindow(c);
            var back = box.ToCanvas(w.X, w.Y);
            Assert.Equal(c.X, back.X, 3);
            Assert.Equal(c.Y, back.Y, 3);
        }
    }
}
