namespace TapDuel.Tools.Sounds;

/// <summary>A line of notes in beats, for jingles and music.</summary>
public sealed class TrackSettings
{
    public string Instrument { get; init; } = "";
    /// <summary>Beat at which the first note starts.</summary>
    public double Start { get; init; }
    public int Repeat { get; init; } = 1;
    public int Transpose { get; init; }
    /// <summary>Fraction of each step that a note is held before its release.</summary>
    public double Gate { get; init; } = 0.9;
    public double Gain { get; init; } = 1;
    /// <summary>Phrases joined in order; see <see cref="NoteSequence"/> for the token syntax.</summary>
    public List<string> Notes { get; init; } = [];
}
