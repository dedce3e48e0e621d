using TapDuel.Engine.Mathematics;
using TapDuel.Engine.Scene;

namespace TapDuel.Engine.Ui;

/// <summary>
/// A text label drawn centred vertically in the node's rectangle. <see cref="Content"/> is the text as the game
/// sets and reads it (its own language); what is drawn is <see cref="Shown"/>, the content passed once through
/// the services' <see cref="ITextTable"/> and kept until the content or the table changes, and cut to
/// <see cref="MaxShownLength"/> characters: no label needs more, and a huge one (a damaged table's cell)
/// must not reach the rasteriser.
/// </summary>
public sealed class Text : Behaviour
{
    public const int MaxShownLength = 400;

    string shown = "";
    string? shownFor;
    int shownVersion;

    public string Content { get; set; } = "";

    /// <summary>Whether the content passes through the text table; off for a text that reads the same in
    /// every language (a language's own name in the settings).</summary>
    public bool Translated { get; set; } = true;

    /// <summary>The text to draw: <see cref="Content"/> in the player's language.</summary>
    public string Shown
    {
        get
        {
            var table = Node?.Runtime?.Services.Texts;
            if (table == null || !Translated) return Cut(Content);
            if (!ReferenceEquals(shownFor, Content) || shownVersion != table.Version)
            {
                shown = Cut(Content.Length > 4 * MaxShownLength ? Content : table.Translate(Content));
                shownFor = Content;
                shownVersion = table.Version;
            }
            return shown;
        }
    }

    public float FontSize { get; set; } = 32f;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Break the text into lines that fit the node's width (at spaces, or between CJK glyphs); the
    /// lines are centred on the node as one block.</summary>
    public bool Wrap { get; set; }

    /// <summary>Draw a dark outline around the glyphs, for text over busy pictures.</summary>
    public bool Outline { get; set; } = true;

    public override string ToString() => Content;

    static string Cut(string text)
    {
        if (text.Length <= MaxShownLength) return text;
        var end = char.IsHighSurrogate(text[MaxShownLength - 1]) ? MaxShownLength - 1 : MaxShownLength;
        return string.Concat(text.AsSpan(0, end), "…");
    }
}
