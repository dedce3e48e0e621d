/*
 * Tests the daily sign-in panel end to end: how much gold a claim pays, when a day counts as open,
 * and what reaches the saved preferences. Driver writes the claim count and last claim date before
 * the game boots, then a test opens the panel, presses a claim button and compares the pool, the
 * preferences and the widgets. Advert claims pay on a later frame, so those tests step the game
 * before checking. The game lives in static instances such as ObjectPool.instance, so the class
 * sits in an xUnit collection, whose tests do not run in parallel.
 */
using TapDuel.Engine.Mathematics;
using TapDuel.Engine.Storage;
using TapDuel.Engine.Ui;
using TapDuel.Game.Tests.Ads;
using TapDuel.Game.Screens;
using TapDuel.Game.Shell;
using TapDuel.Game.Ads;

namespace TapDuel.Game.Tests.Screens;

/// <summary>The daily sign-in on the real content, with a fixed date and the instant local advert network.</summary>
[Collection(GameCollection.Name)]
public sealed class QianDaoTests
{
    static readonly DateTime Today = new(2026, 3, 15, 10, 0, 0);
    const string Panel = "ImageQianDaoPanel(Clone)";

    /// <summary>
    /// The stored values go in through the callback because the profile must be in the preferences
    /// before the game boots and reads it. Without a date of its own a test runs on Today, so a
    /// last claim of 14 March 2026 leaves the day open.
    /// </summary>
    static ScreenDriver Driver(int storedCount, (int Y, int M, int D) lastClaim, DateTime? today = null) =>
        new(today ?? Today, prefs =>
        {
            prefs.SetInt("QianDaoShu", storedCount);
            prefs.SetInt("year", lastClaim.Y);
            prefs.SetInt("month", lastClaim.M);
            prefs.SetInt("day", lastClaim.D);
        });

    static QianDaoPanel SignIn(ScreenDriver d) => d.Panel<QianDaoPanel>(Panel);

    /// <summary>
    /// An ordinary claim pays 200 plus 100 for each claim already made in the cycle: a stored count
    /// of 1 gives 300 and 6 gives 800. Counts outside 0 to 6 restart the cycle, so 7, 12 and -3 pay
    /// 200 and leave a count of 1.
    /// </summary>
    public static TheoryData<string, int, int, int> Claims => new()
    {
        // case, stored claim count, gold paid by an ordinary claim, count after it
        { "first claim of a fresh profile", 0, 200, 1 },
        { "second claim", 1, 300, 2 },
        { "seventh claim", 6, 800, 7 },
        { "after the seventh a new cycle begins", 7, 200, 1 },
        { "a count above the cycle starts a new one", 12, 200, 1 },
        { "a negative count starts a new cycle", -3, 200, 1 },
    };

    [Theory]
    [MemberData(nameof(Claims))]
    public void An_ordinary_claim_pays_along_the_cycle_and_closes_the_day(string @case, int stored, int paid, int countAfter)
    {
        using var d = Driver(stored, (2026, 3, 14));
        d.Open(UIPanelType.QianDao);
        // Balances are compared with the gold held after opening, so the test does not depend on
        // the starting amount.
        var gold = d.Pool.Gold;
        Assert.True(SignIn(d).IsQianDao, @case);
        // A local function, not a stored array, so that the pictures are read again after the
        // claim.
        string[] Buttons() => [d.SpriteOf($"{Panel}/PuTongButton")!, d.SpriteOf($"{Panel}/FanBeiButton")!];
        Assert.Equal([QianDaoPanel.ButtonPicture, QianDaoPanel.ButtonPicture], Buttons());

        d.Press("QianDaoPanel.PuTongButton");
        // Both claim buttons turn grey once today is claimed.
        Assert.Equal([QianDaoPanel.SpentPicture, QianDaoPanel.SpentPicture], Buttons());

        Assert.Equal((gold + paid, countAfter), (d.Pool.Gold, d.Pool.qiandaoshu));
        Assert.False(SignIn(d).IsQianDao);
        // The fallback of -1 differs from the expected values, so a key that was never written
        // fails the check.
        Assert.Equal((gold + paid, countAfter), (d.Prefs.GetInt("Gold", -1), d.Prefs.GetInt("QianDaoShu", -1)));
        Assert.Equal((2026, 3, 15), (d.Prefs.GetInt("year", 0), d.Prefs.GetInt("month", 0), d.Prefs.GetInt("day", 0)));
        // The day pictures follow the new count, not the old one: a stored count of 7 becomes 1,
        // so day 1 looks claimed and days 2 to 7 are back to the plain picture.
        for (var day = 1; day <= 7; day++)
        {
            var image = d.Node($"{Panel}/Days/Day{day}").GetBehaviour<Image>()!;
            var claimed = day <= countAfter;
            Assert.Equal(claimed ? QianDaoPanel.ClaimedPicture(day) : "UIQianDao/Day", image.Sprite!.Path);
            Assert.Equal(claimed ? new Color(0.8f, 0.8f, 0.8f, 1f) : Color.White, image.Color);
        }

        // The day is closed now: a second tap only shows the hint for half a second.
        d.Press("QianDaoPanel.PuTongButton");
        Assert.Equal(gold + paid, d.Pool.Gold);
        Assert.True(d.Shows($"{Panel}/TiShiText"));
        d.RunSeconds(0.55f);
        Assert.False(d.Shows($"{Panel}/TiShiText"));
    }

    /// <summary>
    /// The amounts are three times the ordinary ones for the same stored count: 3 × 200 = 600, 3 ×
    /// 800 = 2400, and 600 again once the cycle restarts at 7.
    /// </summary>
    [Theory]
    [InlineData(0, 600)]
    [InlineData(6, 2400)]
    [InlineData(7, 600)]
    public void The_advert_claim_pays_three_times_once_the_advert_is_watched(int stored, int paid)
    {
        using var d = Driver(stored, (2026, 3, 14));
        d.Open(UIPanelType.QianDao);
        var gold = d.Pool.Gold;

        d.Press("QianDaoPanel.FanBei");
        // The reward arrives through the advert callbacks and is paid while frames run, so the
        // balance is read after a few steps.
        d.Step(3);

        Assert.Equal(gold + paid, d.Pool.Gold);
        Assert.Equal(gold + paid, d.Prefs.GetInt("Gold", -1));
        Assert.False(SignIn(d).IsQianDao);
        Assert.True(d.Shows($"{Panel}/QTiShiText"));
        d.RunSeconds(0.55f);
        Assert.False(d.Shows($"{Panel}/QTiShiText"));
    }

    [Fact]
    public void An_advert_closed_before_its_reward_pays_nothing_and_leaves_the_day_open()
    {
        var sdk = new ScriptedAdvertSdk();
        using var d = new ScreenDriver(Today, sdk: sdk);
        // The cast works because the scripted SDK was handed to the driver, and it must follow the
        // boot, which creates the AdsDemoScript instance.
        var advert = (ScriptedRewardedAd)AdsDemoScript.instance!.rewardedAd1!;
        advert.Ready = true;
        d.Open(UIPanelType.QianDao);
        var gold = d.Pool.Gold;

        d.Press("QianDaoPanel.FanBei");
        Assert.Equal(1, advert.Shows);
        // Opening followed by closing, with no reward raised in between, is how a player leaving
        // early looks to the game.
        advert.RaiseOpening();
        advert.RaiseClosed();
        d.Step(3);

        Assert.Equal((gold, 0), (d.Pool.Gold, d.Pool.qiandaoshu));
        Assert.True(SignIn(d).IsQianDao);
        // The ordinary claim still pays its 200, which proves that the abandoned advert did not
        // use up the day.
        d.Press("QianDaoPanel.PuTongButton");
        Assert.Equal(gold + 200, d.Pool.Gold);
    }

    [Fact]
    public void A_late_advert_reward_after_an_ordinary_claim_pays_nothing()
    {
        using var d = Driver(0, (0, 0, 0));
        d.Open(UIPanelType.QianDao);
        d.Press("QianDaoPanel.PuTongButton");
        var gold = d.Pool.Gold;

        // Setting the flag by hand imitates a reward that arrives after the day was claimed. The
        // next frame must clear it without paying, or it would stay pending and could pay on a
        // later day.
        AdsDemoScript.instance!.IsQianDao = true;
        d.Step();

        Assert.Equal(gold, d.Pool.Gold);
        Assert.Equal(1, d.Pool.qiandaoshu);
        Assert.False(AdsDemoScript.instance.IsQianDao);
        Assert.True(d.Logged("今日已签到，广告奖励不再发放"));
    }

    [Fact]
    public void The_advert_button_on_a_closed_day_shows_the_hint_and_asks_for_no_advert()
    {
        using var d = Driver(3, (2026, 3, 15));
        d.Open(UIPanelType.QianDao);
        var gold = d.Pool.Gold;

        d.Press("QianDaoPanel.FanBei");
        d.Step(3);

        Assert.Equal((gold, 3), (d.Pool.Gold, d.Pool.qiandaoshu));
        Assert.True(d.Shows($"{Panel}/TiShiText"));
        Assert.False(d.Shows($"{Panel}/QTiShiText"));
    }

    /// <summary>
    /// Dates are ordered by year, then month, then day. 20 March to 10 April opens although 10 is
    /// below 20, and a clock set back from January 2025 to December 2024 stays closed although 12
    /// is above 1.
    /// </summary>
    public static TheoryData<string, DateTime, (int, int, int), bool> Days => new()
    {
        // case, today, last claim, open
        { "a year later", new DateTime(2024, 1, 1), (2023, 12, 31), true },
        { "the same day", new DateTime(2024, 3, 15), (2024, 3, 15), false },
        { "a later month with an earlier day of month", new DateTime(2024, 4, 10), (2024, 3, 20), true },
        { "the clock set back a month", new DateTime(2024, 3, 20), (2024, 4, 10), false },
        { "the clock set back across a new year", new DateTime(2024, 12, 20), (2025, 1, 10), false },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void The_day_opens_only_when_today_is_later_than_the_last_claim(string @case, DateTime today, (int Y, int M, int D) last, bool open)
    {
        using var d = Driver(2, last, today);
        d.Open(UIPanelType.QianDao);
        var gold = d.Pool.Gold;

        d.Press("QianDaoPanel.PuTongButton");

        // With a stored count of 2 an accepted claim pays 200 + 2 × 100 = 400, so the day was open
        // exactly when the balance rose by 400. The count check below covers the refused case as
        // well.
        Assert.True(open == (d.Pool.Gold == gold + 400), $"{@case}: gold {gold} -> {d.Pool.Gold}");
        Assert.Equal(open ? 3 : 2, d.Pool.qiandaoshu);
    }

    /// <summary>
    /// The logged text names the first field that differs, in the order year, month, day. 31
    /// December to 1 January therefore logs the year although month and day changed too, and 0, 0,
    /// 0 stands for a profile with no claim yet.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 2026, 3, 15, "年")]
    [InlineData(2023, 12, 31, 2024, 1, 1, "年")]
    [InlineData(2024, 2, 29, 2024, 3, 1, "月")]
    [InlineData(2024, 3, 20, 2024, 4, 10, "月")]
    [InlineData(2024, 3, 14, 2024, 3, 15, "日14")]
    public void An_opened_day_logs_which_field_moved_on(int y1, int m1, int d1, int y, int m, int d, string line)
    {
        Assert.True(SignInDate.Opens(y1, m1, d1, y, m, d, out var logged));
        Assert.Equal(line, logged);
    }

    [Fact]
    public void Skipped_days_continue_the_cycle_and_reopening_plays_the_button_sound_once_per_claimed_day()
    {
        using var d = Driver(3, (2026, 2, 1));
        d.Open(UIPanelType.QianDao);
        d.Press("QianDaoPanel.PuTongButton");
        Assert.Equal(4, d.Pool.qiandaoshu);
        d.Press("QianDaoPanel.OnClosePanel");
        // Closing puts the main menu on top of the stack again instead of removing the sign-in
        // entry. The panel's node stays active but transparent and deaf to touches, which is why
        // Node can still find it.
        Assert.Equal([UIPanelType.MainJieMian, UIPanelType.QianDao, UIPanelType.MainJieMian], d.Stack);
        Assert.Equal((0f, false), (d.Node(Panel).GetBehaviour<CanvasGroup>()!.Alpha, d.Node(Panel).GetBehaviour<CanvasGroup>()!.AcceptsTouches));

        var before = d.Sounds("anniu");
        d.Press("MainPanel.OnPushPanel", "QianDao");

        // One sound comes from the menu button itself and four from the claimed days, since the
        // count now stands at 4.
        Assert.Equal(before + 1 + 4, d.Sounds("anniu"));
    }
}
