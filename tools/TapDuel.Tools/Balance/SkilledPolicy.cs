using TapDuel.Game.Battle;
using TapDuel.Game.Battle.Feel;

namespace TapDuel.Tools.Balance;

/// <summary>
/// A practised player with human eyes and hands. It sees the arena <see cref="SightDelay"/> seconds late; it knows
/// where its own fighter is now from what it saw and the taps it has made since (a model of its own jump), and it
/// extrapolates each bullet in a straight line at the speed bullets are seen to fly. A warning mark counts as a bullet
/// that will leave from the mark a warning's length after the mark showed (it reads no mark before it shows). Each
/// time a bullet that would hit it comes within <see cref="Horizon"/>, it picks the tap time over the next second
/// that keeps it farthest from every incoming bullet: the middle of the widest window of taps that stay clear, or the
/// least bad tap when none does. When nothing threatens, it goes for a wanted item: it times a tap so its next shot
/// leaves at the item's height. Its finger misses the moment by N(0, 80 ms), and 10 % of its taps by a further
/// 130–330 ms either way.
/// </summary>
public sealed class SkilledPolicy : TapPolicy
{
    public const float SightDelay = 0.25f;
    public const float Horizon = 1f;

    /// <summary>How near a bullet may pass and still count as clear (canvas units).</summary>
    public const float Margin = 2f;

    /// <summary>A healing item is wanted below this much of the bar.</summary>
    public const float HealBelow = 0.85f;

    static readonly HumanTiming Timing = new(0.08f, 0.1f, 0.13f, 0.33f);
    static readonly int HorizonFrames = (int)MathF.Round(Horizon / Sight.FrameTime);
    static readonly int LeadFrames = (int)MathF.Round(ShotMarks.Lead / Sight.FrameTime);

    readonly List<int> taps = new();
    readonly List<Incoming> incoming = new();
    readonly List<(float Y, int First, int Last)> marks = new();
    readonly float[] clearance = new float[HorizonFrames + 1];
    Random rng = new(0);
    float speed = DodgePolicy.EnemyBulletSpeed;
    float plannedAt = float.NaN;
    float plannedError;
    int plannedFor = -1;

    /// <summary>A bullet as the player expects it: where it is now (or where it will leave from, and in how many
    /// frames), its height and half size.</summary>
    readonly record struct Incoming(float X, int Launch, float Y, float HalfWidth, float HalfHeight);

    public override string Name => "skilled";

    public override void Reset(int seed)
    {
        rng = Seeded(seed);
        taps.Clear();
        marks.Clear();
        plannedAt = float.NaN;
        plannedFor = -1;
        speed = DodgePolicy.EnemyBulletSpeed;
    }

    public override bool Tap(Sight sight)
    {
        var now = sight.Frame;
        var t = sight.Time;
        if (!float.IsNaN(plannedAt) && t + 1e-4f >= plannedAt)
        {
            plannedAt = float.NaN;
            plannedFor = -1;
            taps.Add(now);
            return true;
        }
        var seenAt = sight.FrameOf(SightDelay);
        var seen = sight.Ago(SightDelay);
        var me = seen.Player;
        if (!seen.Running || !(me.Bar > 0))
        {
            plannedAt = float.NaN;
            return false;
        }
        var flight = new FlightModel(me.JumpSpeed, me.Gravity, seen.Floor, seen.Ceiling, Sight.FrameTime);
        var (y, vy, lifted) = SelfNow(flight, me, seenAt, now);
        Gather(seen, seenAt, now);
        var stay = Clearance(flight, me, y, vy, lifted, -1);
        if (stay > Margin)
        {
            // Nothing threatens: a dodge planned for a bullet that is no longer coming is dropped.
            if (plannedFor >= 0) plannedAt = float.NaN;
            plannedFor = -1;
            if (float.IsNaN(plannedAt)) PlanForItem(seen, flight, me, y, vy, lifted, t);
            return false;
        }
        // A new picture of the threats (a bullet or mark more or fewer) is planned again; the finger's error stays.
        if (plannedFor != incoming.Count)
        {
            if (plannedFor < 0 || float.IsNaN(plannedAt)) plannedError = Timing.Error(rng);
            plannedFor = incoming.Count;
            for (var j = 0; j <= HorizonFrames; j++) clearance[j] = Clearance(flight, me, y, vy, lifted, j);
            plannedAt = t + Best(clearance, c => c > Margin) * Sight.FrameTime + plannedError;
        }
        return false;
    }

    /// <summary>The middle of the widest run of candidates that pass, or the best single one when none passes.</summary>
    static int Best(float[] scores, Func<float, bool> passes)
    {
        int bestFrom = -1, bestLength = 0, from = -1;
        for (var j = 0; j <= scores.Length; j++)
        {
            var ok = j < scores.Length && passes(scores[j]);
            if (ok && from < 0) from = j;
            if (ok || from < 0) continue;
            if (j - from > bestLength)
            {
                bestLength = j - from;
                bestFrom = from;
            }
            from = -1;
        }
        if (bestFrom >= 0) return bestFrom + (bestLength - 1) / 2;
        var best = 0;
        for (var j = 1; j < scores.Length; j++)
            if (scores[j] > scores[best]) best = j;
        return best;
    }

    /// <summary>Its own height and speed now: what it saw, moved on by the frames since with the taps it made.</summary>
    (float Y, float Vy, bool Lifted) SelfNow(FlightModel flight, FighterView me, int seenAt, int now)
    {
        var y = me.Y;
        var vy = me.VelocityY;
        for (var frame = seenAt + 1; frame <= now; frame++) flight.Step(ref y, ref vy, Decided(frame - 1), Decided(frame));
        return (y, vy, Decided(now));
    }

    /// <summary>Whether one of its taps made a jump in this frame's update (a tap is read in the frame after it).</summary>
    bool Decided(int frame)
    {
        for (var i = taps.Count - 1; i >= 0 && taps[i] >= frame - 2; i--)
            if (taps[i] + 1 == frame) return true;
        return false;
    }

    /// <summary>The opponent's bullets in the air (as seen, moved on to now) and those its marks announce.</summary>
    void Gather(BattleView seen, int seenAt, int now)
    {
        var late = now - seenAt;
        incoming.Clear();
        foreach (var b in seen.Bullets)
            if (b.Kind == "RenJiBullet" && b.X + b.HalfWidth > seen.Player.X - seen.Player.HalfWidth)
                incoming.Add(new Incoming(b.X - speed * late * Sight.FrameTime, 0, b.Y, b.HalfWidth, b.HalfHeight));
        // A mark is remembered from the frame it was first seen; a bullet leaves from it a warning later.
        for (var i = marks.Count - 1; i >= 0; i--)
            if (marks[i].Last < seenAt - 1) marks.RemoveAt(i);
        foreach (var m in seen.Marks)
        {
            var known = marks.FindIndex(k => MathF.Abs(k.Y - m.Y) < 3f);
            if (known < 0) marks.Add((m.Y, seenAt, seenAt));
            else marks[known] = (m.Y, marks[known].First, seenAt);
            var first = known < 0 ? seenAt : marks[known].First;
            incoming.Add(new Incoming(m.X + m.HalfWidth, first + LeadFrames - now, m.Y, 28f, 4f));
        }
    }

    /// <summary>
    /// The closest the fighter comes to any incoming bullet over the next second (canvas units between the boxes
    /// while they overlap along x; negative: a hit), flying from now with one more tap after <paramref name="tapIn"/>
    /// frames (negative: none).
    /// </summary>
    float Clearance(FlightModel flight, FighterView me, float y, float vy, bool lifted, int tapIn)
    {
        var closest = float.MaxValue;
        var step = speed * Sight.FrameTime;
        for (var f = 1; f <= HorizonFrames; f++)
        {
            flight.Step(ref y, ref vy, f == 1 ? lifted : f == tapIn + 2, f == tapIn + 1);
            foreach (var b in incoming)
            {
                if (f < b.Launch) continue;
                var x = b.X - step * (f - Math.Max(0, b.Launch));
                if (MathF.Abs(x - me.X) >= me.HalfWidth + b.HalfWidth) continue;
                var gap = MathF.Abs(y - b.Y) - me.HalfHeight - b.HalfHeight;
                if (gap < closest) closest = gap;
            }
        }
        return closest;
    }

    /// <summary>
    /// With nothing coming, a tap that puts its next shot through a wanted item (healing while hurt, a shield while
    /// it has none, burst fire while it has none), if one clear of every bullet does.
    /// </summary>
    void PlanForItem(BattleView seen, FlightModel flight, FighterView me, float y, float vy, bool lifted, float t)
    {
        ArenaThing? wanted = null;
        foreach (var item in seen.Items)
        {
            var want = item.Kind switch
            {
                "DJiaXue" => me.Bar < HealBelow,
                "DHuDun" => !me.Shield,
                "DLianFa" => !me.BurstFire,
                _ => false,
            };
            if (want && item.X > me.X && (wanted == null || item.X < wanted.Value.X)) wanted = item;
        }
        if (wanted is not { } target) return;
        // Its cannon fires once a second: the next shot as seen, moved on to now.
        var shotIn = (int)MathF.Round((1f - seen.ShotClock) / Sight.FrameTime) - (int)MathF.Round(SightDelay / Sight.FrameTime);
        while (shotIn < 1) shotIn += (int)MathF.Round(1f / Sight.FrameTime);
        if (shotIn > HorizonFrames) return;
        var reach = target.HalfHeight - 4f;
        if (MathF.Abs(flight.HeightAfter(y, vy, shotIn, lifted ? 0 : -1) - target.Y) < reach) return;
        for (var j = 0; j <= HorizonFrames; j++)
        {
            clearance[j] = float.MinValue;
            if (j + 1 >= shotIn) continue;
            var yy = y;
            var vv = vy;
            for (var f = 1; f <= shotIn; f++) flight.Step(ref yy, ref vv, f == 1 ? lifted : f == j + 2, f == j + 1);
            if (MathF.Abs(yy - target.Y) < reach) clearance[j] = Clearance(flight, me, y, vy, lifted, j);
        }
        if (!Array.Exists(clearance, c => c > Margin)) return;
        plannedAt = t + Best(clearance, c => c > Margin) * Sight.FrameTime + Timing.Error(rng);
    }
}
