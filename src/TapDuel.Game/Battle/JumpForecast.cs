namespace TapDuel.Game.Battle;

/// <summary>
/// The player's jump as a person who knows it pictures it: the fighter's flight frame by frame from where it is,
/// with no tap or one tap after some frames, stopped by the floor and the ceiling, against an opponent's bullet
/// flying straight on. A tap made now reaches the body at the next physics step, so its rise starts a frame later.
/// </summary>
public static class JumpForecast
{
    const float Frame = 1f / 60f;
    const int HorizonFrames = 90;

    /// <summary>Whether <paramref name="bullet"/>, moving <paramref name="speed"/> canvas units a frame towards the
    /// player, meets the fighter when it taps after <paramref name="tapAfter"/> frames (negative: not at all).</summary>
    public static bool Meets(BattleView view, ArenaThing bullet, float speed, int tapAfter)
    {
        var me = view.Player;
        var y = me.Y;
        var v = me.VelocityY;
        var x = bullet.X;
        var reachX = me.HalfWidth + bullet.HalfWidth;
        var reachY = me.HalfHeight + bullet.HalfHeight;
        for (var f = 0; f <= HorizonFrames; f++)
        {
            if (f > 0)
            {
                if (f == tapAfter + 1) v = me.JumpSpeed;
                v -= me.Gravity * Frame;
                y += v * Frame;
                if (y <= view.Floor) (y, v) = (view.Floor, Math.Max(0, v));
                else if (y >= view.Ceiling) (y, v) = (view.Ceiling, Math.Min(0, v));
                x -= speed;
            }
            var dx = x - me.X;
            if (dx < -reachX) return false;
            if (MathF.Abs(dx) < reachX && MathF.Abs(bullet.Y - y) < reachY) return true;
        }
        return false;
    }
}
