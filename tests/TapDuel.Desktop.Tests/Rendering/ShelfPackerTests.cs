/*
 * Checks where ShelfPacker puts rectangles on a 100x60 page with a gap of 2, and when TryTake
 * refuses. Places depend on the order of the calls, so each test starts with a new packer.
 */
using Microsoft.Xna.Framework;
using TapDuel.Desktop.Rendering;

namespace TapDuel.Desktop.Tests.Rendering;

public class ShelfPackerTests
{
    [Fact]
    public void Places_keep_the_gap_from_each_other_and_the_page_edges_and_never_overlap()
    {
        var packer = new ShelfPacker(100, 60, 2);
        var places = new List<Rectangle>();
        (int W, int H)[] sizes = [(40, 10), (40, 20), (40, 5), (96, 10), (10, 10)];
        foreach (var (w, h) in sizes)
        {
            Assert.True(packer.TryTake(w, h, out var place), $"no room for {w}x{h}");
            places.Add(place);
        }
        // The third does not fit beside the first two (2+40+2+40+2+40 > 100): it opens a shelf under the taller one.
        Assert.Equal(new Rectangle(2, 2, 40, 10), places[0]);
        Assert.Equal(new Rectangle(44, 2, 40, 20), places[1]);
        Assert.Equal(new Rectangle(2, 24, 40, 5), places[2]);
        // Each shelf starts below the tallest place of the one above: 2 + 20 + 2 = 24, then 24 + 5
        // + 2 = 31. The last rectangle is held only to the general checks below.
        Assert.Equal(new Rectangle(2, 31, 96, 10), places[3]);
        foreach (var p in places)
            Assert.True(p.Left >= 2 && p.Top >= 2 && p.Right <= 98 && p.Bottom <= 58, $"{p} is within the gap of an edge");
        for (var i = 0; i < places.Count; i++)
            for (var j = i + 1; j < places.Count; j++)
            {
                // Rectangle is a struct, so inflating this copy leaves the list alone. Places
                // exactly 2 apart pass: the first grows to a right edge of 44, where the second
                // begins, and touching edges don't intersect.
                var grown = places[i];
                grown.Inflate(2, 2);
                Assert.False(grown.Intersects(places[j]), $"{places[i]} and {places[j]} are closer than the gap");
            }
    }

    [Theory]
    [InlineData(97, 10)] // wider than the page less its gaps
    [InlineData(10, 57)] // taller
    public void A_rectangle_larger_than_the_page_gets_no_place(int w, int h) =>
        Assert.False(new ShelfPacker(100, 60, 2).TryTake(w, h, out _));

    [Fact]
    public void A_full_page_refuses_and_keeps_refusing()
    {
        var packer = new ShelfPacker(100, 60, 2);
        Assert.True(packer.TryTake(96, 30, out _));
        // Fills the page exactly: 2 + 30 + 2 + 24 + 2 = 60.
        Assert.True(packer.TryTake(96, 24, out _));
        Assert.False(packer.TryTake(10, 10, out _));
        Assert.False(packer.TryTake(1, 1, out _));
    }
}
