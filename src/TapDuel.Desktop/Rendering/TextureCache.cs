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

    /// <summary>Uploads what the preloader made: the atlas pages and the pictures of their own. A file
    /// that was already loaded on the spot keeps its texture.</summary>
    public void Add(PicturePreloader.Result preloaded)
    {
        var pages = new Texture2D[preloaded.Pages.Length];
        for (var p = 0; p < pages.Length; p++)
        {
            pages[p] = new Texture2D(device, PicturePreloader.PageSize, PicturePreloader.PageSize, false, SurfaceFormat.Color) { Name = $"atlas {p}" };
            pages[p].SetData(preloaded.Pages[p]);
            owned.Add(pages[p]);
        }
        foreach (var (file, page, place, opaque, uniform) in preloaded.OnPages)
            pictures.TryAdd(file, new Picture(pages[page], place, opaque, uniform));
        foreach (var d in preloaded.Alone)
            if (!pictures.ContainsKey(d.File)) pictures[d.File] = Upload(d, Path.GetFileNameWithoutExtension(d.File));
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
