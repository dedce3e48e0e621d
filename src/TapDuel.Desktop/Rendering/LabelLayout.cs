using FontStashSharp;
using Microsoft.Xna.Framework;

namespace TapDuel.Desktop.Rendering;

/// <summary>
/// What painting a label takes, laid out on the main thread (the font system is not thread-safe) and painted
/// on a worker: the label's size, its font size, the glyphs at their whole-pixel places as the font lays
/// them out, and the font files to take them from, in the order the font system looks in them.
/// </summary>
public sealed record LabelLayout(int Width, int Height, int Pixels, IReadOnlyList<byte[]> Fonts, LabelLayout.Glyph[] Glyphs)
{
    /// <summary>A glyph's character and its box in the label, in pixels.</summary>
    public readonly record struct Glyph(int Codepoint, int X, int Y, int Width, int Height);

    /// <summary>The text laid out by <paramref name="font"/> with its top left at <paramref name="at"/>.</summary>
    public static LabelLayout Of(SpriteFontBase font, IReadOnlyList<byte[]> fonts, string text, int pixels, int width, int height, Vector2 at)
    {
        var laid = font.GetGlyphs(text, at);
        var glyphs = new Glyph[laid.Count];
        for (var i = 0; i < laid.Count; i++)
        {
            var b = laid[i].Bounds;
            glyphs[i] = new Glyph(laid[i].Codepoint, b.X, b.Y, b.Width, b.Height);
        }
        return new LabelLayout(width, height, pixels, fonts, glyphs);
    }
}
