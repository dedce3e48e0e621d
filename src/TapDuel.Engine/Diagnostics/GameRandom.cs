namespace TapDuel.Engine.Diagnostics;

/// <summary>
/// Seedable random numbers with the ranges game code expects: integer ranges exclude the top,
/// float ranges include both ends.
/// </summary>
public sealed class GameRandom
{
    Random rng;

    public GameRandom(int? seed = null) => rng = seed is { } s ? new Random(s) : new Random();

    public void Reseed(int seed) => rng = new Random(seed);

    /// <summary>An integer in [min, max); returns min when max &lt;= min.</summary>
    public int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        // 2^24 + 1 evenly spaced steps so that max itself can come out.
        const int steps = 1 << 24;
        var t = rng.Next(steps + 1) / (float)steps;
        return min + (max - min) * t;
    }
}
