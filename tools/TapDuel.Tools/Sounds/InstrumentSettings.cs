namespace TapDuel.Tools.Sounds;

/// <summary>How one voice sounds: oscillator, pitch movement, envelope, filter and level.</summary>
public sealed class InstrumentSettings
{
    public Waveform Wave { get; init; } = Waveform.Sine;
    /// <summary>Square-wave pulse width, 0..1.</summary>
    public double Duty { get; init; } = 0.5;
    /// <summary>Pitch in Hz for notes written as "x" (drums) and for events that give no pitch.</summary>
    public double? Freq { get; init; }
    /// <summary>Pitch multiplier reached after SweepTime (0.5 = an octave down); the glide is exponential.</summary>
    public double Sweep { get; init; } = 1;
    /// <summary>Seconds the sweep takes; by default the whole held part of the note.</summary>
    public double? SweepTime { get; init; }
    public double VibratoRate { get; init; }
    /// <summary>Vibrato depth in semitones.</summary>
    public double VibratoDepth { get; init; }
    /// <summary>When non-zero, a second oscillator detuned by this many cents is mixed in.</summary>
    public double Detune { get; init; }
    public double Attack { get; init; } = 0.005;
    public double Decay { get; init; } = 0.1;
    /// <summary>Sustain level, 0..1.</summary>
    public double Sustain { get; init; } = 0.7;
    public double Release { get; init; } = 0.05;
    public double Gain { get; init; } = 1;
    public FilterSettings? Filter { get; init; }
    public EchoSettings? Echo { get; init; }
}
