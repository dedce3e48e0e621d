namespace TapDuel.Engine.Ui;

/// <summary>
/// The language a player reads: turns a label's source text (as the game sets it) into the text shown.
/// <see cref="Version"/> changes whenever the answer may change (another language chosen, the data its texts
/// come from loaded), so labels translate once per change, not once a frame.
/// </summary>
public interface ITextTable
{
    int Version { get; }

    /// <summary>The text to show for a source text; the source itself where there is nothing else.</summary>
    string Translate(string source);
}
