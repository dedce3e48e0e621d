namespace TapDuel.Tools.Sounds;

/// <summary>One sound: named instruments, notes placed in seconds (events) or in beats (tracks).</summary>
public sealed class SoundRecipe
{
    public int Seed { get; init; } = 1;
    public double Bpm { get; init; } = 120;
    /// <summary>Clip length in seconds; by default the end of the last release (and echo tail).</summary>
    public double? Length { get; init; }
    /// <summary>When set, the clip is exactly this many beats and renders as a seamless loop: tails wrap onto the start.</summary>
    public double? LoopBeats { get; init; }
    /// <summary>Level of the loudest sample after normalising, in dB below full scale.</summary>
    public double PeakDb { get; init; } = -1;
    public Dictionary<string, InstrumentSettings> Instruments { get; init; } = [];
    public List<SoundEvent> Events { get; init; } = [];
    public List<TrackSettings> Tracks { get; init; } = [];
}
