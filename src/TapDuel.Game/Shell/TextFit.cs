namespace TapDuel.Game.Shell;

/// <summary>
/// Rough text widths for laying out notices before the renderer has seen the text, and line breaks that keep a
/// line inside a width. The widths are the shipped fonts' advances in classes, as fractions of the font size
/// (which is the fonts' line height, not their em): a CJK glyph about 0.77, Latin letters from 0.25 (i, l, a
/// space) to 0.68 (m, W), within a few percent on a whole line.
/// </summary>
public static class TextFit
{
    public static float Width(string text, float fontSize)
    {
        var sizes = 0f;
        foreach (var c in text) sizes += Advance(c);
        return sizes * fontSize;
    }

    static float Advance(char c) => c switch
    {
        >= (char)0x2E80 => 0.77f,
        ' ' or '!' or '\'' or ',' or '.' or ':' or ';' or 'i' or 'j' or 'l' or 'I' or 'J' or '|' or 'f' or 't' or 'r'
            or '(' or ')' or '[' or ']' or '-' => 0.25f,
        'm' or 'w' or 'M' or 'W' or '%' or '@' => 0.68f,
        (>= 'A' and <= 'Z') or (>= '0' and <= '9') => 0.48f,
        _ => 0.44f,
    };

    /// <summary><paramref name="text"/> with line breaks so that no line is wider than <paramref name="maxWidth"/>:
    /// at spaces where there are any, between any two CJK glyphs otherwise.</summary>
    public static string Wrap(string text, float fontSize, float maxWidth)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in Words(text))
        {
            var joined = line + word;
            if (line.Length > 0 && Width(joined.TrimEnd(), fontSize) > maxWidth)
            {
                lines.Add(line.TrimEnd());
                line = word.TrimStart();
            }
            else line = joined;
        }
        if (line.Length > 0) lines.Add(line.TrimEnd());
        return string.Join('\n', lines);
    }

    /// <summary>Pieces that may start a line: a CJK glyph on its own, or a Latin word with the space after it.</summary>
    static IEnumerable<string> Words(string text)
    {
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c >= 0x2E80)
            {
                if (i > start) yield return text[start..i];
                yield return text[i].ToString();
                start = i + 1;
            }
            else if (c == ' ')
            {
                yield return text[start..(i + 1)];
                start = i + 1;
            }
        }
        if (start < text.Length) yield return text[start..];
    }
}
