using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace TapDuel.Desktop.Rendering;

/// <summary>
/// Where a picture lives on the GPU: a texture (an atlas page or a texture of its own), the picture's
/// rectangle on it, and whether every pixel is fully opaque (so it can be drawn without blending and
/// hides whatever lies under it), or all of one colour (so nearest sampling draws it exactly as filtering).
/// </summary>
public sealed record Picture(Texture2D Texture, Rectangle Source, bool Opaque, bool Uniform)
{
    public int Width => Source.Width;
    public int Height => Source.Height;
}
