namespace TapDuel.Tools.Sounds;

/// <summary>A note ready to play: when it starts, how long it is held, and its pitch glide (Hz).</summary>
public readonly record struct ScheduledNote(double Start, double Hold, double Freq, double FreqEnd, double Gain);
