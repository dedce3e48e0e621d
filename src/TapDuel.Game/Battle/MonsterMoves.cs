using TapDuel.Game.Config.Tables;

namespace TapDuel.Game.Battle;

/// <summary>
/// How a monster moves and shoots, from its row's behaviour columns. <see cref="First"/> is the first monster's
/// (the original opponent's: a jump of 150 every 0.5 to 1.5 s, one bullet a second). A column that is 0 takes the
/// first monster's value, and every value is held inside a range the battle can play: the table's schema refuses a
/// file out of its ranges, and a row built some other way still cannot make an opponent that never shoots.
/// </summary>
public readonly record struct MonsterMoves(
    float JumpForce, float JumpMin, float JumpMax, float Gravity, float FireMin, float FireMax, int Shots, float ShotGap, float ShotDelay)
{
    public const int MaxShots = 3;

    /// <summary>The shortest jump interval: longer than a shot's warning, so no unplanned jump starts inside one.</summary>
    public const float ShortestJumpInterval = 0.4f;

    /// <summary>Gravity 0 keeps the template's gravity scale.</summary>
    public static readonly MonsterMoves First = new(RenJiPlayer.JumpForce, 0.5f, 1.5f, 0f, 1f, 1f, 1, 0f, 0f);

    /// <summary>The middle of the starting jump range: the opponent's jump rhythm is pulled towards it.</summary>
    public float JumpPivot => (JumpMin + JumpMax) * 0.5f;

    /// <summary>The starting range's width relative to the first monster's (1 s): it scales the adaptation's steps.</summary>
    public float JumpSpan => JumpMax - JumpMin;

    public static MonsterMoves Of(GuaiAnalysis row)
    {
        var f = First;
        var jumpMin = Pick(row.JumpMin, f.JumpMin, ShortestJumpInterval, 10f);
        var jumpMax = Math.Max(jumpMin, Pick(row.JumpMax, f.JumpMax, ShortestJumpInterval, 10f));
        var fireMin = Pick(row.FireMin, f.FireMin, 0.3f, 5f);
        var fireMax = Math.Max(fireMin, Pick(row.FireMax, f.FireMax, 0.3f, 5f));
        return new MonsterMoves(
            Pick(row.JumpForce, f.JumpForce, 1f, 400f), jumpMin, jumpMax,
            row.Gravity is > 0f and < 20f ? row.Gravity : 0f,
            fireMin, fireMax,
            row.Shots is >= 1 and <= MaxShots ? row.Shots : 1,
            float.IsFinite(row.ShotGap) ? Math.Clamp(row.ShotGap, -400f, 400f) : 0f,
            Pick(row.ShotDelay, 0f, 0f, 0.5f));
    }

    /// <summary>The column's value inside [min, max]; 0, NaN or infinite gives the fallback.</summary>
    static float Pick(float value, float fallback, float min, float max) =>
        value == 0f || !float.IsFinite(value) ? fallback : Math.Clamp(value, min, max);
}
