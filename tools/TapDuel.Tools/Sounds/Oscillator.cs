namespace TapDuel.Tools.Sounds;

/// <summary>
/// One oscillator's phase and shape. Square and saw are band-limited with PolyBLEP so high notes
/// do not alias into a harsh fizz.
/// </summary>
public sealed class Oscillator(Waveform wave, double duty, NoiseSource noise)
{
    double _phase;

    /// <summary>Returns the sample at the current phase, then advances by <paramref name="increment"/> (cycles per sample).</summary>
    public double Next(double increment)
    {
        double p = _phase;
        double dt = Math.Clamp(increment, 1e-9, 0.5);
        double value = wave switch
        {
            Waveform.Sine => Math.Sin(2 * Math.PI * p),
            Waveform.Triangle => 1 - 4 * Math.Abs(p - 0.5),
            Waveform.Saw => 2 * p - 1 - Blep(p, dt),
            Waveform.Square => Square(p, dt),
            _ => noise.Next(),
        };
        _phase = p + increment;
        _phase -= Math.Floor(_phase);
        return value;
    }

    double Square(double p, double dt)
    {
        double width = Math.Clamp(duty, 0.01, 0.99);
        double v = p < width ? 1 : -1;
        v += Blep(p, dt);
        v -= Blep((p - width + 1) % 1, dt);
        return v;
    }

    static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
