namespace TapDuel.Game.Shell;

/// <summary>
/// Rough text widths for laying out notices before the renderer has seen the text: a CJK glyph is one em,
/// a Latin one (bold, on average) about a third of one; and line breaks that keep a line inside a width.
/// </summary>
public static class TextFit
{
    public static float Width(string text, float fontSize)
    {
        var ems = 0f;
        foreach (var c in text) ems += c >= 0x2E80 ? 1f : 0.34f;
        return ems * fontSize;
    }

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
