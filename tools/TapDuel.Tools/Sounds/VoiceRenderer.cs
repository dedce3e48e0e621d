namespace TapDuel.Tools.Sounds;

/// <summary>Adds one note of one instrument into a bus.</summary>
public static class VoiceRenderer
{
    /// <summary>
    /// Seconds the note sounds: the hold plus the release. With <paramref name="wrap"/> the samples
    /// past the end of the bus continue at its start, which is what makes a loop seamless.
    /// </summary>
    public static void Render(InstrumentSettings settings, ScheduledNote note, double[] bus, bool wrap, ulong seed, int sampleRate)
    {
        var noise = new NoiseSource(seed);
        var main = new Oscillator(settings.Wave, settings.Duty, noise);
        var detuned = settings.Detune != 0 ? new Oscillator(settings.Wave, settings.Duty, noise) : null;
        double detuneRatio = Math.Pow(2, settings.Detune / 1200);
        var filter = settings.Filter is { } f ? new StateVariableFilter(f.Kind, f.Resonance, sampleRate) : null;

        double total = note.Hold + Envelope.Release(settings);
        int count = (int)Math.Ceiling(total * sampleRate);
        int start = (int)Math.Round(note.Start * sampleRate);
        double sweepTime = settings.SweepTime ?? note.Hold;
        double glide = note.FreqEnd / note.Freq;
        double cutoffGlide = filter != null ? (settings.Filter!.CutoffEnd ?? settings.Filter.Cutoff) / settings.Filter.Cutoff : 1;

        for (int i = 0; i < count; i++)
        {
            int at = start + i;
            if (at >= bus.Length)
            {
                if (!wrap)
                    break;
                at %= bus.Length;
            }
            double t = (double)i / sampleRate;
            double freq = note.Freq * (sweepTime > 0 ? Math.Pow(glide, Math.Min(t / sweepTime, 1)) : glide);
            if (settings.VibratoDepth != 0)
                freq *= Math.Pow(2, settings.VibratoDepth / 12 * Math.Sin(2 * Math.PI * settings.VibratoRate * t));
            double v = main.Next(freq / sampleRate);
            if (detuned != null)
                v = 0.5 * (v + detuned.Next(freq * detuneRatio / sampleRate));
            if (filter != null)
                v = filter.Process(v, settings.Filter!.Cutoff * Math.Pow(cutoffGlide, t / total));
            bus[at] += v * Envelope.Level(settings, t, note.Hold) * settings.Gain * note.Gain;
        }
    }
}
