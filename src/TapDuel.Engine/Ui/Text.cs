using TapDuel.Engine.Mathematics;
using TapDuel.Engine.Scene;

namespace TapDuel.Engine.Ui;

/// <summary>
/// A text label drawn centred vertically in the node's rectangle. <see cref="Content"/> is the text as the game
/// sets and reads it (its own language); what is drawn is <see cref="Shown"/>, the content passed once through
/// the services' <see cref="ITextTable"/> and kept until the content or the table changes.
/// </summary>
public sealed class Text : Behaviour
{
    string shown = "";
    string? shownFor;
    int shownVersion;

    public string Content { get; set; } = "";

    /// <summary>The text to draw: <see cref="Content"/> in the player's language.</summary>
    public string Shown
    {
        get
        {
            var table = Node?.Runtime?.Services.Texts;
            if (table == null) return Content;
            if (!ReferenceEquals(shownFor, Content) || shownVersion != table.Version)
            {
                shown = table.Translate(Content);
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
}
