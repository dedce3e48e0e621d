namespace TapDuel.Tools.Balance;

/// <summary>Taps without looking, at random: each tap 0.2 to 1.6 s (uniform) after the last.</summary>
public sealed class RandomPolicy : TapPolicy
{
    public const float MinGap = 0.2f;
    public const float MaxGap = 1.6f;

    Random rng = new(0);
    float next;

    public override string Name => "random";

    public override void Reset(int seed)
    {
        rng = Seeded(seed);
        next = Gap();
    }

    public override bool Tap(Sight sight)
    {
        if (sight.Time < next) return false;
        next = sight.Time + Gap();
        return true;
    }

    float Gap() => MinGap + (float)rng.NextDouble() * (MaxGap - MinGap);
}
