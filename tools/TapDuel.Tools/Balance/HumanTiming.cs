namespace TapDuel.Tools.Balance;

/// <summary>
/// How a person's finger misses the moment it meant: a normal error of <paramref name="spread"/> seconds, and now and
/// then (<paramref name="slipChance"/>) a slip of a further <paramref name="slipMin"/> to <paramref name="slipMax"/>
/// seconds, early or late. Drawn from the player's own seeded numbers, never the game's.
/// </summary>
public sealed class HumanTiming(float spread, float slipChance, float slipMin, float slipMax)
{
    public float Spread => spread;

    /// <summary>The error of one tap, seconds (negative: early).</summary>
    public float Error(Random rng)
    {
        var error = spread > 0f ? spread * Normal(rng) : 0f;
        if (rng.NextDouble() < slipChance)
        {
            var slip = slipMin + (float)rng.NextDouble() * (slipMax - slipMin);
            error += rng.NextDouble() < 0.5 ? -slip : slip;
        }
        return error;
    }

    /// <summary>A standard normal draw (Box–Muller).</summary>
    static float Normal(Random rng)
    {
        var u1 = 1.0 - rng.NextDouble();
        var u2 = rng.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2));
    }
}
