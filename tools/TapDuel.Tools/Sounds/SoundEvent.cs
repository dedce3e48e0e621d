namespace TapDuel.Tools.Sounds;

/// <summary>One note placed in seconds: the building block of short effects.</summary>
public sealed class SoundEvent
{
    public string Instrument { get; init; } = "";
    public double At { get; init; }
    /// <summary>Seconds the note is held before its release.</summary>
    public double Duration { get; init; } = 0.1;
    /// <summary>A note name such as "A4" or "F#5"; otherwise Freq, otherwise the instrument's own Freq.</summary>
    public string? Pitch { get; init; }
    public double? Freq { get; init; }
    /// <summary>An absolute end pitch in Hz, overriding the instrument's sweep.</summary>
    public double? FreqEnd { get; init; }
    public double Gain { get; init; } = 1;
}
