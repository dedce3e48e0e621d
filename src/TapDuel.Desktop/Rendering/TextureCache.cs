using Microsoft.Xna.Framework.Graphics;
using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Ui;

namespace TapDuel.Desktop.Rendering;

/// <summary>
/// One texture per picture path, loaded from its PNG on first use and kept. Pixels are premultiplied on
/// load (the PNGs are straight alpha) so that every draw uses one blend state and edges do not darken.
/// </summary>
public sealed class TextureCache(GraphicsDevice device, DevLog log) : IDisposable
{
    readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    public int Count => textures.Count;

    /// <summary>The texture of a sprite, or null when its file cannot be read (logged once).</summary>
    public Texture2D? Get(Sprite sprite)
    {
        if (sprite.IsMissing) return null;
        if (textures.TryGetValue(sprite.Path, out var known)) return known;
        Texture2D? texture = null;
        try
        {
            using var stream = File.OpenRead(sprite.FilePath);
            texture = Texture2D.FromStream(device, stream, DefaultColorProcessors.PremultiplyAlpha);
            texture.Name = sprite.Path;
        }
        catch (Exception e)
        {
            // Whatever is wrong with the file, the game draws on without this picture.
            log.Error($"Picture '{sprite.Path}' cannot be loaded: {e.Message}");
        }
        textures[sprite.Path] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) t?.Dispose();
        textures.Clear();
    }
}
