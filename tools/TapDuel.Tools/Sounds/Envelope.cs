namespace TapDuel.Tools.Sounds;

/// <summary>A linear ADSR envelope; the release starts from wherever the level is when the note is let go.</summary>
public static class Envelope
{
    public const double MinAttack = 0.0005;
    public const double MinRelease = 0.002;

    public static double Release(InstrumentSpec spec) => Math.Max(spec.Release, MinRelease);

    public static double Level(InstrumentSpec spec, double t, double hold)
    {
        if (t < hold)
            return Held(spec, t);
        double released = t - hold;
        double release = Release(spec);
        return released >= release ? 0 : Held(spec, hold) * (1 - released / release);
    }

    static double Held(InstrumentSpec spec, double t)
    {
        double attack = Math.Max(spec.Attack, MinAttack);
        if (t < attack)
            return t / attack;
        double sustain = Math.Clamp(spec.Sustain, 0, 1);
        double intoDecay = t - attack;
        if (spec.Decay <= 0 || intoDecay >= spec.Decay)
            return sustain;
        return 1 - (1 - sustain) * intoDecay / spec.Decay;
    }
}
