using TapDuel.Game;
using TapDuel.Game.Battle;

namespace TapDuel.Tools.Balance;

/// <summary>
/// The best simple reactive player: it looks only at what is on screen (its fighter's height and motion, the
/// opponent's height, the bullets in the air) and knows how a jump feels. Each frame it plays forward the
/// fighter's flight with no tap and with one tap after each of a range of delays: when staying put would be
/// hit and a tap would not, it taps as late as still helps, so it spends the most time low, where the
/// opponent mostly is and its own shots land. (Rising to meet a jumping opponent before a shot was tried and
/// dropped: it lands the player in the next bullet's path more often than it lands a shot.)
/// </summary>
public sealed class DodgePolicy : TapPolicy
{
    const float Frame = 1f / 60f;
    const float Horizon = 1.6f;
    const int LatestTapFrames = 60;

    /// <summary>The opponent's bullets cross the arena at this speed (canvas units a second).</summary>
    public const float EnemyBulletSpeed = 600f;

    const int MaxThreats = 8;
    const float Margin = 3f;

    readonly float[] flight = new float[(int)(Horizon / Frame) + 2];
    readonly List<(float Front, float Back, float Y, float Half)> threats = new();

    public override string Name => "dodge";

    public override bool Tap(Sight sight)
    {
        var view = sight.Now;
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
                if (hits < best || (hits == best && bestDelay >= 0))
                {
                    best = hits;
                    bestDelay = d;
                }
            }
            return bestDelay == 0;
        }
        return false;
    }

    /// <summary>
    /// Which of the opponent's bullets would land if the fighter tapped after <paramref name="tapDelay"/> frames
    /// (negative: never), as a score: the nearest bullet weighs more than all later ones together, so a plan that
    /// escapes the next shot beats one that escapes the one after. 0 is a clean escape.
    /// </summary>
    public int Hits(BattleView view, int tapDelay)
    {
        Fly(view, tapDelay);
        var me = view.Player;
        threats.Clear();
        foreach (var b in view.Bullets)
        {
            if (b.Kind != "RenJiBullet") continue;
            var front = b.X - b.HalfWidth - (me.X + me.HalfWidth);
            var back = b.X + b.HalfWidth - (me.X - me.HalfWidth);
            if (back >= 0) threats.Add((front, back, b.Y, b.HalfHeight));
        }
        threats.Sort(static (a, b) => a.Front.CompareTo(b.Front));
        var score = 0;
        for (var i = 0; i < threats.Count && i < MaxThreats; i++)
        {
            var (front, back, y, half) = threats[i];
            var from = Math.Max(0, (int)(front / EnemyBulletSpeed / Frame) - 1);
            var to = Math.Min(flight.Length - 1, (int)MathF.Ceiling(back / EnemyBulletSpeed / Frame) + 1);
            var reach = me.HalfHeight + half + Margin;
            for (var f = from; f <= to; f++)
            {
                if (MathF.Abs(flight[f] - y) >= reach) continue;
                score |= 1 << (MaxThreats - 1 - i);
                break;
            }
        }
        return score;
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
            if (tapDelay >= 0 && f == tapDelay + 1) v = me.JumpSpeed;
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
