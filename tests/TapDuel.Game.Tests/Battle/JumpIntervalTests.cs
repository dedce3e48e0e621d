/*
 * Feeds the opponent fixed draws in place of random ones and follows random2, the top of its
 * range. Draws above and below one second are counted, and at the fifth the majority lowers the
 * top by 0.6 or raises it by 0.5.
 */
using TapDuel.Game.Battle;

namespace TapDuel.Game.Tests.Battle;

/// <summary>The opponent's jump intervals: each five counted draws adapt the top of the range.</summary>
public sealed class JumpIntervalTests
{
    static RenJiPlayer OpponentDrawing(params float[] draws)
    {
        var queue = new Queue<float>(draws);
        var opponent = new RenJiPlayer();
        opponent.DrawInterval = (min, max) =>
        {
            var d = queue.Dequeue();
            // Each planned draw must fit the range in force at that moment, so the values after a
            // narrowing have to stay within 0.9.
            Assert.InRange(d, min, max);
            return d;
        };
        return opponent;
    }

    [Fact]
    public void Three_long_draws_of_five_narrow_the_range_to_0_9_and_five_short_ones_widen_it_to_1_4()
    {
        // 1.2, 1.4 and 1.1 are three long draws of five, so 1.5 falls to 0.9; the next five are
        // all short, so 0.9 rises to 1.4.
        var opponent = OpponentDrawing(1.2f, 0.7f, 1.4f, 0.6f, 1.1f, 0.8f, 0.6f, 0.9f, 0.5f, 0.7f);
        var tops = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            opponent.NextInterval();
            tops.Add(opponent.random2);
        }
        Assert.Equal([1.5f, 1.5f, 1.5f, 1.5f, 0.9f, 0.9f, 0.9f, 0.9f, 0.9f, 1.4f], tops, new ToleranceComparer(1e-5f));
        Assert.Equal(0.5f, opponent.random1);
        Assert.Equal((0, 0), (opponent.num, opponent.num1));
    }

    [Theory]
    [InlineData(new[] { 1f, 1f, 1.2f, 1.3f, 0.6f, 1.4f, 1.1f }, 1.5f - 0.6f)]
    [InlineData(new[] { 1f, 1.2f, 0.6f, 0.7f, 1f, 0.9f, 1.3f }, 1.5f + 0.5f)]
    public void A_draw_of_exactly_one_second_counts_neither_way(float[] draws, float expectedTop)
    {
        var opponent = OpponentDrawing(draws);
        for (var i = 0; i < draws.Length; i++)
        {
            opponent.NextInterval();
            if (i < draws.Length - 1) Assert.Equal(1.5f, opponent.random2);
        }
        Assert.Equal(expectedTop, opponent.random2, 5);
        Assert.False(opponent.randomBool);
        Assert.Equal(draws[^1], opponent.random);
    }

    sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
