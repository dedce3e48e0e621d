using Microsoft.Xna.Framework;

namespace TapDuel.Desktop.Rendering;

/// <summary>
/// Places pictures on square atlas pages in shelves (tallest first, left to right, a new shelf when a row
/// is full, a new page when a page is full). Each picture keeps a one-pixel border around it, filled with
/// copies of its edge pixels when the page is composed, so filtering at its edge reads what clamping to
/// its own texture would have read. Deterministic: the same sizes in give the same places out.
/// </summary>
public static class AtlasPacker
{
    public const int Border = 1;

    /// <summary>Where each picture goes: its page and its rectangle there (without the border).</summary>
    public static (int Page, Rectangle Place)[] Pack(IReadOnlyList<(int Width, int Height)> sizes, int pageSize)
    {
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ThenBy(i => i).ToArray();
        var places = new (int, Rectangle)[sizes.Count];
        int page = 0, x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            var (w, h) = (sizes[i].Width + 2 * Border, sizes[i].Height + 2 * Border);
            if (w > pageSize || h > pageSize)
                throw new ArgumentException($"a {sizes[i].Width}x{sizes[i].Height} picture does not fit a {pageSize} page", nameof(sizes));
            if (x + w > pageSize)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            if (y + h > pageSize)
            {
                page++;
                x = y = shelf = 0;
            }
            places[i] = (page, new Rectangle(x + Border, y + Border, sizes[i].Width, sizes[i].Height));
            x += w;
            shelf = Math.Max(shelf, h);
        }
        return places;
    }

    /// <summary>Copies a picture onto a page at its place and extrudes its edges into the border.</summary>
    public static void Blit(DecodedPicture picture, byte[] page, int pageSize, Rectangle place)
    {
        var src = picture.Rgba;
        var w = picture.Width;
        var h = picture.Height;
        for (var row = -Border; row < h + Border; row++)
        {
            var sy = Math.Clamp(row, 0, h - 1);
            var dst = ((place.Y + row) * pageSize + place.X) * 4;
            Buffer.BlockCopy(src, sy * w * 4, page, dst, w * 4);
            for (var b = 1; b <= Border; b++)
            {
                Buffer.BlockCopy(src, sy * w * 4, page, dst - b * 4, 4);
                Buffer.BlockCopy(src, (sy * w + w - 1) * 4, page, dst + (w - 1 + b) * 4, 4);
            }
        }
    }
}
