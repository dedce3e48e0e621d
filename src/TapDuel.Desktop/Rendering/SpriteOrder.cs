using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace TapDuel.Desktop.Rendering;

/// <summary>
/// A frame's sprites in the order the scene gives them, sent to the sprite batch in <see cref="SpriteGroups"/>:
/// grouped by texture and state wherever that changes no pixel. A sprite batch sends one draw call per change of
/// texture or state, and the software rasteriser pays some 20 µs for each: the level select with 99 open levels,
/// tile after label after tile, made 228 draw calls a frame, which come down to a handful. Text drawn from the
/// font atlas comes in glyph by glyph through <see cref="IFontStashRenderer"/>.
/// </summary>
public sealed class SpriteOrder(GraphicsDevice device) : IFontStashRenderer
{
    readonly record struct Sprite(Texture2D Texture, Vector2 Position, Rectangle Source, Color Color, float Rotation, Vector2 Origin,
        Vector2 Scale, SpriteEffects Effects);

    readonly SpriteGroups groups = new();
    Sprite[] sprites = new Sprite[256];
    BlendState textBlend = BlendState.AlphaBlend;
    SamplerState textSampler = SamplerState.LinearClamp;

    /// <summary>The device, for FontStashSharp's renderer interface.</summary>
    public GraphicsDevice GraphicsDevice => device;

    /// <summary>Groups the sprites added since the last <see cref="Flush"/> fall into.</summary>
    public int Groups => groups.GroupCount;

    /// <summary>A sprite, as <see cref="SpriteBatch.Draw(Texture2D, Vector2, Rectangle?, Color, float, Vector2, Vector2, SpriteEffects, float)"/> takes it.</summary>
    public void Add(Texture2D texture, Vector2 position, Rectangle source, Color color, float rotation, Vector2 origin, Vector2 scale,
        SpriteEffects effects, BlendState blend, SamplerState sampler)
    {
        var index = groups.Count;
        if (index == sprites.Length) Array.Resize(ref sprites, sprites.Length * 2);
        sprites[index] = new Sprite(texture, position, source, color, rotation, origin, scale, effects);
        groups.Add(texture, blend, sampler, BoxOf(position, source, rotation, origin, scale));
    }

    /// <summary>Text from the font atlas is added under this state (see <see cref="IFontStashRenderer"/>).</summary>
    public void TextState(BlendState blend, SamplerState sampler) => (textBlend, textSampler) = (blend, sampler);

    void IFontStashRenderer.Draw(Texture2D texture, Vector2 pos, Rectangle? src, Color color, float rotation, Vector2 scale, float depth) =>
        Add(texture, pos, src ?? texture.Bounds, color, rotation, Vector2.Zero, scale, SpriteEffects.None, textBlend, textSampler);

    /// <summary>Draws every sprite added, group by group, and forgets them.</summary>
    public void Flush(SpriteBatch batch, Matrix transform)
    {
        object? blend = null, sampler = null;
        for (var g = 0; g < groups.GroupCount; g++)
        {
            var state = groups.StateOf(g);
            if (!ReferenceEquals(blend, state.Blend) || !ReferenceEquals(sampler, state.Sampler))
            {
                if (blend != null) batch.End();
                batch.Begin(SpriteSortMode.Deferred, (BlendState)state.Blend, (SamplerState)state.Sampler, DepthStencilState.None, RasterizerState.CullNone, null, transform);
                (blend, sampler) = state;
            }
            foreach (var i in groups.Sprites(g))
            {
                ref readonly var s = ref sprites[i];
                batch.Draw(s.Texture, s.Position, s.Source, s.Color, s.Rotation, s.Origin, s.Scale, s.Effects, 0f);
            }
        }
        if (blend != null) batch.End();
        Array.Clear(sprites, 0, groups.Count);
        groups.Clear();
    }

    /// <summary>Where the sprite lands, as the batch places it: the source rectangle about its origin, scaled, rotated, moved.</summary>
    public static SpriteGroups.Box BoxOf(Vector2 position, Rectangle source, float rotation, Vector2 origin, Vector2 scale)
    {
        float x0 = -origin.X * scale.X, y0 = -origin.Y * scale.Y;
        float x1 = (source.Width - origin.X) * scale.X, y1 = (source.Height - origin.Y) * scale.Y;
        if (rotation == 0f)
            return new(position.X + MathF.Min(x0, x1), position.Y + MathF.Min(y0, y1), position.X + MathF.Max(x0, x1), position.Y + MathF.Max(y0, y1));
        var (sin, cos) = MathF.SinCos(rotation);
        // The corners are (x cos - y sin, x sin + y cos) for x in {x0, x1} and y in {y0, y1}.
        float ax = x0 * cos, bx = x1 * cos, ay = x0 * sin, by = x1 * sin;
        float cx = y0 * sin, dx = y1 * sin, cy = y0 * cos, dy = y1 * cos;
        var left = MathF.Min(MathF.Min(ax - cx, bx - cx), MathF.Min(ax - dx, bx - dx));
        var right = MathF.Max(MathF.Max(ax - cx, bx - cx), MathF.Max(ax - dx, bx - dx));
        var top = MathF.Min(MathF.Min(ay + cy, by + cy), MathF.Min(ay + dy, by + dy));
        var bottom = MathF.Max(MathF.Max(ay + cy, by + cy), MathF.Max(ay + dy, by + dy));
        return new(position.X + left, position.Y + top, position.X + right, position.Y + bottom);
    }
}
