namespace TapDuel.Tools.Sounds;

/// <summary>
/// A trapezoidal state-variable filter (Simper's form): stays stable while its cutoff moves every
/// sample, which the sweeping effects need.
/// </summary>
public sealed class StateVariableFilter(FilterKind kind, double resonance, int sampleRate)
{
    readonly double _k = 2 - 2 * Math.Clamp(resonance, 0, 0.98);
    double _ic1, _ic2;

    public double Process(double input, double cutoff)
    {
        double fc = Math.Clamp(cutoff, 20, sampleRate * 0.45);
        double g = Math.Tan(Math.PI * fc / sampleRate);
        double a1 = 1 / (1 + g * (g + _k));
        double a2 = g * a1;
        double a3 = g * a2;
        double v3 = input - _ic2;
        double v1 = a1 * _ic1 + a2 * v3;
        double v2 = _ic2 + a2 * _ic1 + a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return kind switch
        {
            FilterKind.Lowpass => v2,
            FilterKind.Bandpass => v1,
            _ => input - _k * v1 - v2,
        };
    }
}
