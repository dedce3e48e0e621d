/*
 * Checks ZhanJiRule.Quote and LabelNumber.TimesTen as plain functions, with no game booted and no
 * tables loaded. The caller passes in the price, and null stands for a missing row.
 */
using TapDuel.Game.Screens;

namespace TapDuel.Game.Tests.Screens;

/// <summary>The upgrade rule on its own, as a campaign that spends gold without the screen would use it.</summary>
public sealed class ZhanJiRuleTests
{
    public static TheoryData<UpgradeTrack, int, int, int?, UpgradeRefusal, int> Cases => new()
    {
        // track, id, gold, price, refusal, next id
        { UpgradeTrack.HuoPao, 1001, 300, 300, UpgradeRefusal.None, 1002 },
        { UpgradeTrack.HuoPao, 1001, 299, 300, UpgradeRefusal.TooLittleGold, 1001 },
        { UpgradeTrack.HuoPao, 1029, 99999, 5000, UpgradeRefusal.None, 1030 },
        { UpgradeTrack.HuoPao, 1030, 99999, 5000, UpgradeRefusal.AtMaximum, 1030 },
        { UpgradeTrack.JiJia, 2029, 700, 700, UpgradeRefusal.None, 2030 },
        { UpgradeTrack.JiJia, 2030, 99999, 700, UpgradeRefusal.AtMaximum, 2030 },
        // The maximum wins over the balance, and a missing row over both.
        { UpgradeTrack.JiJia, 2030, 0, 700, UpgradeRefusal.AtMaximum, 2030 },
        { UpgradeTrack.HuoPao, 999, 99999, null, UpgradeRefusal.NoRow, 999 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_step_is_allowed_below_the_maximum_when_the_balance_covers_the_current_price(
        UpgradeTrack track, int id, int gold, int? price, UpgradeRefusal refusal, int next)
    {
        // A refused quote returns the id it was given, so a caller can store NextId either way.
        // For 1001 at price 300, 300 gold leads to 1002, while 299 is refused and stays at 1001.
        var quote = ZhanJiRule.Quote(track, id, gold, price);
        Assert.Equal((refusal, next), (quote.Refusal, quote.NextId));
        Assert.Equal(refusal == UpgradeRefusal.None, quote.Allowed);
    }

    /// <summary>
    /// The value is multiplied by ten and rounded to one decimal, with a trailing zero dropped:
    /// 0.047 becomes 0.47 and shows 0.5, while 0.004 becomes 0.04 and shows 0. A half goes up, so
    /// 0.045 also shows 0.5. NaN and infinity have no number to show and give dashes.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "5")]
    [InlineData(0.58f, "5.8")]
    [InlineData(2.5f, "25")]
    [InlineData(1.5f, "15")]
    [InlineData(0.047f, "0.5")]
    [InlineData(2.7f, "27")]
    [InlineData(0.054f, "0.5")]
    [InlineData(0.68f, "6.8")]
    [InlineData(0.6800001f, "6.8")]
    [InlineData(0.045f, "0.5")]
    [InlineData(0.004f, "0")]
    [InlineData(float.NaN, "--")]
    [InlineData(float.PositiveInfinity, "--")]
    public void Tenfold_labels_have_at_most_one_decimal_and_no_float_noise(float value, string shown) =>
        Assert.Equal(shown, LabelNumber.TimesTen(value));
}
