/*
 * Plays a level-1 battle on a seeded driver in frames of 1/60 s, tapping every 0.6 s until a
 * result panel is on top or 120 s have passed. It then taps on for 600 more frames, to show that
 * what is still in flight adds no second result.
 */
using TapDuel.Game.Shell;

namespace TapDuel.Game.Tests.Battle;

/// <summary>A level-1 battle played to its end with nothing but taps.</summary>
[Collection(GameCollection.Name)]
public sealed class RealBattleTests
{
    static bool IsResult(UIPanelType kind) => kind is UIPanelType.GameVictory or UIPanelType.GameOver;

    [Theory]
    [InlineData(1234)]
    [InlineData(77)]
    public void Tapping_every_0_6_seconds_ends_a_level_1_battle_within_120_seconds_with_exactly_one_result(int seed)
    {
        using var d = new BattleDriver(seed);
        d.StartFromMainMenu(1);
        var t = 0f;
        var nextTap = 0.6f;
        while (t < 120f && !IsResult(d.Top!.Value))
        {
            if (t >= nextTap)
            {
                d.Game.Host.Tap();
                // Counting from the due time, not from t, keeps the taps from drifting later by
                // part of a frame.
                nextTap += 0.6f;
            }
            d.Step();
            t += 1f / 60f;
        }
        Assert.True(IsResult(d.Top!.Value), $"no result after {t:F1} s: player {d.Player.Bar.Value}, opponent {d.Opponent.Bar.Value}");
        // True when just one bar is empty, false for both or neither.
        Assert.True(d.Player.Bar.Value <= 0 ^ d.Opponent.Bar.Value <= 0, "exactly one fighter is down");

        // Everything still in flight lands and explodes; the battle stays decided.
        for (var i = 0; i < 600; i++)
        {
            // 36 frames at 60 a second keep the 0.6 s rhythm.
            if (i % 36 == 0) d.Game.Host.Tap();
            d.Step();
        }
        Assert.Single(d.Stack, IsResult);
        Assert.True(IsResult(d.Top!.Value));
    }
}
