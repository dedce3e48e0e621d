using TapDuel.Engine.Mathematics;
using TapDuel.Engine.Scene;

namespace TapDuel.Engine.Ui;

/// <summary>A text label drawn centred vertically in the node's rectangle.</summary>
public sealed class Text : Behaviour
{
    public string Content { get; set; } = "";

    public float FontSize { get; set; } = 32f;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Draw a dark outline around the glyphs, for text over busy pictures.</summary>
    public bool Outline { get; set; } = true;

    public override string ToString() => Content;
}
