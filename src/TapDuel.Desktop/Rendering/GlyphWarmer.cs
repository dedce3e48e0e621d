using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace TapDuel.Desktop.Rendering;

/// <summary>
/// Rasterises the glyphs of a text into the font atlas without drawing anything. A glyph that is new to
/// the atlas is uploaded into a texture that the frame's queued draws may already sample, and with the
/// software rasteriser that upload waits for every queued draw to finish; rasterising all the new glyphs
/// of a frame first, before anything is drawn, pays that wait at most once.
/// </summary>
public sealed class GlyphWarmer(GraphicsDevice device, FontLibrary fonts) : IFontStashRenderer
{
    // Counters make new texts all the time: past this many the set starts again (warming a warm text only looks its glyphs up).
    const int MaxRemembered = 4096;

    readonly HashSet<(string Text, int Pixels)> warmed = new();

    public GraphicsDevice GraphicsDevice => device;

    /// <summary>Whether the text's glyphs at this size are known to be in the atlas.</summary>
    public bool IsWarm(string text, int pixels) => warmed.Contains((text, pixels));

    /// <summary>Makes sure every glyph of the text at this size is in the atlas.</summary>
    public void Warm(string text, int pixels)
    {
        if (warmed.Count >= MaxRemembered) warmed.Clear();
        if (!warmed.Add((text, pixels))) return;
        fonts.For(text, pixels).DrawText(this, text, Vector2.Zero, Color.White);
    }

    void IFontStashRenderer.Draw(Texture2D texture, Vector2 pos, Rectangle? src, Color color, float rotation, Vector2 scale, float depth)
    {
        // Nothing to draw: the glyph is in the atlas by now, which is all this is for.
    }
}
