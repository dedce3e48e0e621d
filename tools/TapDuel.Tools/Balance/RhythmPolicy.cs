using TapDuel.Game;
using TapDuel.Game.Battle;

namespace TapDuel.Tools.Balance;

/// <summary>Taps at a fixed rhythm without looking: at <c>interval</c>, twice that, and so on.</summary>
public sealed class RhythmPolicy(float interval, string name) : TapPolicy
{
    int taps;

    public float Interval => interval;

    public override string Name => name;

    public override void Reset(int seed) => taps = 0;

    public override bool Tap(Sight sight)
    {
        var battleTime = sight.Time;
        // Counted in taps, not by adding intervals, so rounding never drifts the rhythm.
        if (battleTime + 1e-4f < (taps + 1) * interval) return false;
        taps++;
        return true;
    }
}
