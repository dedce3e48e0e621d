namespace TapDuel.Tools.Sounds;

/// <summary>A resonant filter on one voice; the cutoff glides exponentially from Cutoff to CutoffEnd over the note.</summary>
public sealed class FilterSettings
{
    public FilterKind Kind { get; init; } = FilterKind.Lowpass;
    public double Cutoff { get; init; } = 2000;
    public double? CutoffEnd { get; init; }
    /// <summary>0 (no peak) to just below 1 (ringing).</summary>
    public double Resonance { get; init; }
}
