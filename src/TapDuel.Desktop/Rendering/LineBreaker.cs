using FontStashSharp;

namespace TapDuel.Desktop.Rendering;

/// <summary>
/// Breaks a wrapping label into lines that fit its width, measured with the font it is drawn in: at spaces,
/// or between two CJK glyphs. Results are kept per text, width and size, since a label is drawn every frame
/// and rarely changes; the cache is emptied when it grows past a screenful of such labels.
/// </summary>
public sealed class LineBreaker
{
    const int MaxRemembered = 256;
    readonly Dictionary<(string Text, int Width, int Pixels), string> fitted = new();

    public string Fit(string text, SpriteFontBase font, int pixels, float maxWidth)
    {
        var key = (text, (int)maxWidth, pixels);
        if (fitted.TryGetValue(key, out var lines)) return lines;
        if (fitted.Count >= MaxRemembered) fitted.Clear();
        return fitted[key] = Break(text, font, maxWidth);
    }

    static string Break(string text, SpriteFontBase font, float maxWidth)
    {
        var result = new System.Text.StringBuilder(text.Length + 8);
        var line = "";
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            var end = i == text.Length || text[i] == ' ' || text[i] >= 0x2E80 || (i + 1 < text.Length && text[i + 1] >= 0x2E80);
            if (!end) continue;
            var piece = text[start..Math.Min(i + 1, text.Length)];
            start = i + 1;
            if (line.Length > 0 && font.MeasureString((line + piece).TrimEnd()).X > maxWidth)
            {
                result.Append(line.TrimEnd()).Append('\n');
                line = piece.TrimStart();
            }
            else line += piece;
        }
        return result.Append(line.TrimEnd()).ToString();
    }
}
