using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Ui;

namespace TapDuel.Desktop.Rendering;

/// <summary>
/// The GPU copy of every picture, by file: most on shared atlas pages, large ones on textures of their
/// own. Pictures arrive decoded and packed from the <see cref="PicturePreloader"/> and are uploaded before
/// they are first shown; one asked for before that is decoded and uploaded on the spot (the slow path,
/// logged). A sprite's picture is remembered by the sprite object too, so a frame's lookups allocate nothing.
/// </summary>
public sealed class TextureCache(GraphicsDevice device, DevLog log) : IDisposable
{
    readonly Dictionary<string, Picture?> pictures = new(StringComparer.Ordinal);
    readonly Dictionary<Sprite, Picture?> bySprite = new(ReferenceEqualityComparer.Instance);
    readonly List<Texture2D> owned = new();

    public int Count => pictures.Count;

    /// <summary>The textures made (atlas pages, pictures alone) and their bytes (RGBA).</summary>
    public (int Textures, long Bytes) Memory()
    {
        long bytes = 0;
        foreach (var t in owned) bytes += 4L * t.Width * t.Height;
        return (owned.Count, bytes);
    }

    /// <summary>How many pictures were decoded on the draw thread because nothing had preloaded them.</summary>
    public int LateLoads { get; private set; }

    public bool Contains(string file) => pictures.ContainsKey(file);

    /// <summary>The picture of a sprite, or null when its file cannot be read (logged once).</summary>
    public Picture? Get(Sprite sprite)
    {
        if (sprite.IsMissing) return null;
        if (bySprite.TryGetValue(sprite, out var seen)) return seen;
        var file = Path.GetFullPath(sprite.FilePath);
        if (pictures.TryGetValue(file, out var known))
        {
            bySprite[sprite] = known;
            return known;
        }
        LateLoads++;
        Picture? picture = null;
        try
        {
            picture = Upload(DecodedPicture.Decode(file), sprite.Path);
            log.Info($"Picture '{sprite.Path}' was loaded while drawing: nothing had preloaded it.");
        }
        catch (Exception e)
        {
            // Whatever is wrong with the file, the game draws on without this picture.
            log.Error($"Picture '{sprite.Path}' cannot be loaded: {e.Message}");
        }
        pictures[file] = picture;
        bySprite[sprite] = picture;
        return picture;
    }

    // An atlas page goes up this many rows at a time (4 MB): a few milliseconds, well inside a frame.
    const int SliceRows = 512;

    readonly Queue<Action> uploads = new();

    /// <summary>Whether uploads queued by <see cref="Queue"/> are still waiting.</summary>
    public bool Uploading => uploads.Count > 0;

    /// <summary>Uploads what the preloader made, all at once.</summary>
    public void Add(PicturePreloader.Result preloaded)
    {
        Queue(preloaded);
        while (UploadNext()) { }
    }

    /// <summary>
    /// Queues what the preloader made for upload a slice at a time (<see cref="UploadNext"/>, once a frame),
    /// so that no frame of the logo or the loading screen stalls on a whole atlas page: a page in slices of
    /// <see cref="SliceRows"/> rows, its pictures known once all of it is up, then each picture of its own.
    /// One asked for before its turn is loaded on the spot as before; a file loaded so keeps its texture.
    /// </summary>
    public void Queue(PicturePreloader.Result preloaded)
    {
        const int size = PicturePreloader.PageSize;
        for (var p = 0; p < preloaded.Pages.Length; p++)
        {
            var data = preloaded.Pages[p];
            var height = preloaded.PageHeights[p];
            var page = new Texture2D(device, size, height, false, SurfaceFormat.Color) { Name = $"atlas {p}" };
            owned.Add(page);
            for (var top = 0; top < height; top += SliceRows)
            {
                var y = top;
                var rows = Math.Min(SliceRows, height - y);
                uploads.Enqueue(() => page.SetData(0, new Rectangle(0, y, size, rows), data, y * size * 4, rows * size * 4));
            }
            var index = p;
            uploads.Enqueue(() =>
            {
                foreach (var (file, on, place, opaque, uniform) in preloaded.OnPages)
                    if (on == index) pictures.TryAdd(file, new Picture(page, place, opaque, uniform));
            });
        }
        foreach (var d in preloaded.Alone)
            uploads.Enqueue(() =>
            {
                if (!pictures.ContainsKey(d.File)) pictures[d.File] = Upload(d, Path.GetFileNameWithoutExtension(d.File));
            });
    }

    /// <summary>Runs the next queued upload; false when none was waiting.</summary>
    public bool UploadNext()
    {
        if (!uploads.TryDequeue(out var next)) return false;
        next();
        return true;
    }

    /// <summary>Uploads pictures decoded ahead, each on a texture of its own.</summary>
    public void AddDecoded(IEnumerable<DecodedPicture> decoded)
    {
        foreach (var d in decoded)
            if (!pictures.ContainsKey(d.File)) pictures[d.File] = Upload(d, Path.GetFileNameWithoutExtension(d.File));
    }

    Picture Upload(DecodedPicture d, string name)
    {
        var texture = new Texture2D(device, d.Width, d.Height, false, SurfaceFormat.Color) { Name = name };
        texture.SetData(d.Rgba);
        owned.Add(texture);
        return new Picture(texture, new Rectangle(0, 0, d.Width, d.Height), d.Opaque, d.Uniform);
    }

    public void Dispose()
    {
        foreach (var t in owned) t.Dispose();
        owned.Clear();
        pictures.Clear();
        bySprite.Clear();
    }
}
