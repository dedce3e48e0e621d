using TapDuel.Game;

namespace TapDuel.Tools.Balance;

/// <summary>
/// The best simple reactive player: it looks only at what is on screen (its fighter's height and motion, the
/// opponent's height, the bullets in the air) and knows how a jump feels. Each frame it plays forward the
/// fighter's flight with no tap and with one tap after a short delay: when staying put would be hit and a tap
/// would not, it taps as late as still helps; otherwise, shortly before its cannon fires, it taps to meet
/// the opponent's height if that is safe.
/// </summary>
public sealed class DodgePolicy : TapPolicy
{
    const float Frame = 1f / 60f;
    const float Horizon = 1.6f;
    const int LatestTapFrames = 24;

    /// <summary>The opponent's bullets cross the arena at this speed (canvas units a second).</summary>
    public const float EnemyBulletSpeed = 600f;

    readonly float[] flight = new float[(int)(Horizon / Frame) + 2];

    public override string Name => "dodge";

    public override bool Tap(BattleView view, float battleTime)
    {
        var me = view.Player;
        if (!view.Running || !(me.Bar > 0)) return false;
        var stay = Hits(view, -1);
        if (stay > 0)
        {
            var bestDelay = -1;
            var best = stay;
            for (var d = 0; d <= LatestTapFrames; d += 2)
            {
                var hits = Hits(view, d);
                // Later is better at equal cost: the fighter stays where its shots can land.
                if (hits < best || (hits == best && bestDelay >= 0 && hits < stay))
                {
                    best = hits;
                    bestDelay = d;
                }
            }
            return bestDelay == 0;
        }
        return Aim(view);
    }

    /// <summary>Shortly before the cannon fires, rises to meet a higher opponent when the tap is safe.</summary>
    bool Aim(BattleView view)
    {
        var me = view.Player;
        var toShot = 1f - view.ShotClock;
        if (toShot is < 0.1f or > 0.35f) return false;
        var target = view.Opponent.Y;
        var shotFrame = (int)(toShot / Frame);
        Fly(view, 0);
        var withTap = flight[Math.Min(shotFrame, flight.Length - 1)];
        Fly(view, -1);
        var without = flight[Math.Min(shotFrame, flight.Length - 1)];
        if (MathF.Abs(withTap - target) + 20f >= MathF.Abs(without - target)) return false;
        return Hits(view, 0) == 0;
    }

    /// <summary>How many of the opponent's bullets would land if the fighter tapped after <paramref name="tapDelay"/>
    /// frames (negative: never).</summary>
    int Hits(BattleView view, int tapDelay)
    {
        Fly(view, tapDelay);
        var me = view.Player;
        var hits = 0;
        foreach (var b in view.Bullets)
        {
            if (b.Kind != "RenJiBullet") continue;
            var front = b.X - b.HalfWidth - (me.X + me.HalfWidth);
            var back = b.X + b.HalfWidth - (me.X - me.HalfWidth);
            if (back < 0) continue;
            var from = Math.Max(0, (int)(front / EnemyBulletSpeed / Frame));
            var to = Math.Min(flight.Length - 1, (int)MathF.Ceiling(back / EnemyBulletSpeed / Frame));
            var reach = me.HalfHeight + b.HalfHeight + 6f;
            for (var f = from; f <= to; f++)
            {
                if (MathF.Abs(flight[f] - b.Y) >= reach) continue;
                hits++;
                break;
            }
        }
        return hits;
    }

    /// <summary>Fills <see cref="flight"/> with the fighter's height frame by frame, with one tap after
    /// <paramref name="tapDelay"/> frames (or none), stopped by the floor and the ceiling.</summary>
    void Fly(BattleView view, int tapDelay)
    {
        var me = view.Player;
        var y = me.Y;
        var v = me.VelocityY;
        for (var f = 0; f < flight.Length; f++)
        {
            if (f == tapDelay + 1) v = me.JumpSpeed;
            v -= me.Gravity * Frame;
            y += v * Frame;
            if (y <= view.Floor)
            {
                y = view.Floor;
                v = Math.Max(0, v);
            }
            else if (y >= view.Ceiling)
            {
                y = view.Ceiling;
                v = Math.Min(0, v);
            }
            flight[f] = y;
        }
    }
}
