namespace TapDuel.Tools.Sounds;

/// <summary>Seeded white noise (xorshift64*), so a recipe renders to the same bytes every time.</summary>
public sealed class NoiseSource
{
    ulong _state;

    public NoiseSource(ulong seed)
    {
        // splitmix64 scrambles small, similar seeds into unrelated states; the state must not be zero
        ulong z = seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        _state = (z ^ (z >> 31)) | 1;
    }

    /// <summary>The next sample, uniform in [-1, 1).</summary>
    public double Next()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        ulong r = _state * 0x2545F4914F6CDD1DUL;
        return (r >> 11) * (2.0 / (1UL << 53)) - 1.0;
    }
}
