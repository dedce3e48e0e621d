using Microsoft.Xna.Framework;

namespace TapDuel.Desktop.Rendering;

/// <summary>
/// Decodes every picture under the packaged resources on worker threads while the logo shows, and packs
/// the small ones onto atlas pages, so that a screen's pictures share a texture (fewer draw calls) and
/// none is decoded on the draw thread. Large pictures (backgrounds, panels) stay textures of their own:
/// they are drawn alone anyway. The graphics thread only uploads the finished pages.
/// </summary>
public sealed class PicturePreloader
{
    public const int PageSize = 2048;
    // Pictures this large (a quarter of the canvas) are not worth a place on a page.
    public const int OwnTextureArea = Letterbox.CanvasWidth * Letterbox.CanvasHeight / 4;

    readonly Task<Result> work;

    public PicturePreloader(string root) => work = Task.Run(() => Load(root));

    public bool IsDone => work.IsCompleted;

    /// <summary>What was decoded; throws what the worker threw.</summary>
    public Result Take() => work.GetAwaiter().GetResult();

    static Result Load(string root)
    {
        var files = Directory.Exists(root)
            ? Directory.EnumerateFiles(root, "*.png", SearchOption.AllDirectories).Select(Path.GetFullPath).Order(StringComparer.Ordinal).ToArray()
            : [];
        var decoded = new DecodedPicture?[files.Length];
        // Four at a time: done well inside the logo's second all the same, and every worker more that the pool
        // starts for it stays alive, with its stack and its allocator arena, for the whole session.
        Parallel.For(0, files.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
        {
            try
            {
                decoded[i] = DecodedPicture.Decode(files[i]);
            }
            catch (Exception)
            {
                // Left out: the draw thread tries again when the picture is first shown and reports it then,
                // unless the content check has already reported the file and left its sprites empty.
            }
        });
        var loaded = decoded.OfType<DecodedPicture>().ToArray();
        var alone = loaded.Where(d => d.Width * d.Height >= OwnTextureArea || d.Width + 2 > PageSize || d.Height + 2 > PageSize).ToArray();
        var packed = loaded.Except(alone).ToArray();
        var places = AtlasPacker.Pack(packed.Select(d => (d.Width, d.Height)).ToArray(), PageSize);
        var pageCount = places.Length == 0 ? 0 : places.Max(p => p.Page) + 1;
        // A page is as tall as its pictures reach: the last one is often mostly empty, and each row costs
        // 8 KB of texture memory for the whole session.
        var heights = new int[pageCount];
        foreach (var (page, place) in places) heights[page] = Math.Max(heights[page], place.Bottom + AtlasPacker.Border);
        var pages = new byte[pageCount][];
        for (var p = 0; p < pageCount; p++) pages[p] = new byte[PageSize * heights[p] * 4];
        var onPages = new (string File, int Page, Rectangle Place, bool Opaque, bool Uniform)[packed.Length];
        for (var i = 0; i < packed.Length; i++)
        {
            AtlasPacker.Blit(packed[i], pages[places[i].Page], PageSize, places[i].Place);
            onPages[i] = (packed[i].File, places[i].Page, places[i].Place, packed[i].Opaque, packed[i].Uniform);
        }
        return new Result(pages, heights, onPages, alone);
    }

    /// <summary>Composed pages (premultiplied RGBA, <see cref="PageSize"/> wide and as tall as
    /// <see cref="Result.PageHeights"/> says), the pictures on them, and the pictures that keep a texture of their own.</summary>
    public sealed record Result(
        byte[][] Pages,
        int[] PageHeights,
        (string File, int Page, Rectangle Place, bool Opaque, bool Uniform)[] OnPages,
        DecodedPicture[] Alone);
}
