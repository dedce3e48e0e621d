using Microsoft.Xna.Framework;

namespace TapDuel.Desktop.Rendering;

/// <summary>
/// Places rectangles on a page shelf by shelf, left to right and top to bottom, with a gap around each;
/// a place is never given out twice. Labels are short and of few heights, so shelves waste little.
/// </summary>
public sealed class ShelfPacker
{
    readonly int width, height, gap;
    int x, y, shelf;

    public ShelfPacker(int width, int height, int gap)
    {
        (this.width, this.height, this.gap) = (width, height, gap);
        (x, y) = (gap, gap);
    }

    /// <summary>A place for a w×h rectangle, or false when the page has no room left for it.</summary>
    public bool TryTake(int w, int h, out Rectangle place)
    {
        place = default;
        if (w + 2 * gap > width || h + 2 * gap > height) return false;
        if (x + w + gap > width)
        {
            // The shelf is full: the next one starts under its tallest rectangle.
            y += shelf + gap;
            x = gap;
            shelf = 0;
        }
        if (y + h + gap > height) return false;
        place = new Rectangle(x, y, w, h);
        x += w + gap;
        shelf = Math.Max(shelf, h);
        return true;
    }
}
