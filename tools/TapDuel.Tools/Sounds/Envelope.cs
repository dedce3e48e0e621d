/*
 * Gives a note's loudness, 0 to 1, at t seconds after its start. Level takes the attack, decay and
 * sustain from Held, then fades linearly to zero from the value Held has at the moment of release.
 */
namespace TapDuel.Tools.Sounds;

/// <summary>A linear ADSR envelope; the release starts from wherever the level is when the note is let go.</summary>
public static class Envelope
{
    /// <summary>
    /// A floor on the attack keeps Held from dividing by zero.
    /// </summary>
    public const double MinAttack = 0.0005;
    public const double MinRelease = 0.002;

    public static double Release(InstrumentSettings settings) => Math.Max(settings.Release, MinRelease);

    public static double Level(InstrumentSettings settings, double t, double hold)
    {
        if (t < hold)
            return Held(settings, t);
        double released = t - hold;
        double release = Release(settings);
        // With attack 0.01 and hold 0.005 the release starts from 0.5, not from the sustain level.
        return released >= release ? 0 : Held(settings, hold) * (1 - released / release);
    }

    static double Held(InstrumentSettings settings, double t)
    {
        double attack = Math.Max(settings.Attack, MinAttack);
        if (t < attack)
            return t / attack;
        double sustain = Math.Clamp(settings.Sustain, 0, 1);
        double intoDecay = t - attack;
        if (settings.Decay <= 0 || intoDecay >= settings.Decay)
            return sustain;
        return 1 - (1 - sustain) * intoDecay / settings.Decay;
    }
}
