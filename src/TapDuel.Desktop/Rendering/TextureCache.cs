using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Ui;

namespace TapDuel.Desktop.Rendering;

/// <summary>
/// The GPU copy of every picture, by file. Pictures arrive decoded (premultiplied, see
/// <see cref="DecodedPicture"/>) from the preloader and are uploaded before they are first shown; a
/// picture asked for before that is decoded and uploaded on the spot (the slow path, logged).
/// </summary>
public sealed class TextureCache(GraphicsDevice device, DevLog log) : IDisposable
{
    readonly Dictionary<string, Picture?> pictures = new(StringComparer.Ordinal);
    readonly List<Texture2D> owned = new();

    public int Count => pictures.Count;

    /// <summary>How many pictures were decoded on the draw thread because nothing had preloaded them.</summary>
    public int LateLoads { get; private set; }

    public bool Contains(string file) => pictures.ContainsKey(file);

    /// <summary>The picture of a sprite, or null when its file cannot be read (logged once).</summary>
    public Picture? Get(Sprite sprite)
    {
        if (pictures.TryGetValue(sprite.FilePath, out var known)) return known;
        LateLoads++;
        Picture? picture = null;
        try
        {
            picture = Upload(DecodedPicture.Decode(sprite.FilePath), sprite.Path);
            log.Info($"Picture '{sprite.Path}' was loaded while drawing: nothing had preloaded it.");
        }
        catch (Exception e)
        {
            // Whatever is wrong with the file, the game draws on without this picture.
            log.Error($"Picture '{sprite.Path}' cannot be loaded: {e.Message}");
        }
        pictures[sprite.FilePath] = picture;
        return picture;
    }

    /// <summary>Uploads preloaded pictures; files already known are left as they are.</summary>
    public void Add(IEnumerable<DecodedPicture> decoded)
    {
        foreach (var d in decoded)
            if (!pictures.ContainsKey(d.File)) pictures[d.File] = Upload(d, Path.GetFileNameWithoutExtension(d.File));
    }

    Picture Upload(DecodedPicture d, string name)
    {
        var texture = new Texture2D(device, d.Width, d.Height, false, SurfaceFormat.Color) { Name = name };
        texture.SetData(d.Rgba);
        owned.Add(texture);
        return new Picture(texture, new Rectangle(0, 0, d.Width, d.Height), d.Opaque);
    }

    public void Dispose()
    {
        foreach (var t in owned) t.Dispose();
        owned.Clear();
        pictures.Clear();
    }
}
