/*
 * Checks the advert controller's handling of its three rewarded slots, banner and interstitial
 * against an SDK whose events the tests raise themselves. Raising an event only queues it; the
 * next Step logs it, replaces the advert or handles the reward, and most tests assert on both
 * sides of that step. The sign-in and revive rewards are held in the flags IsQianDao and IsFuHuo
 * until a panel can take them. The scripted SDK keeps the adverts it created in order, which shows
 * whether a replacement was made.
 */
using TapDuel.Game.Tests.Support;
using TapDuel.Game.Ads;
using TapDuel.Game.Config.Settings;

namespace TapDuel.Game.Tests.Ads;

/// <summary>The advert controller on its own node, with a scripted SDK.</summary>
[Collection(GameCollection.Name)]
public sealed class AdsDemoScriptTests : IDisposable
{
    readonly ScriptedAdvertSdk sdk = new();
    readonly GameFixture game;
    readonly AdSettings settings;
    readonly AdsDemoScript ads;

    public AdsDemoScriptTests()
    {
        game = new GameFixture(sdk: sdk);
        settings = game.Session.Settings.Ads;
        // Uses the number of log lines as a clock, so an advert's CreatedAt can be compared with a
        // line's index in the log.
        sdk.Clock = () => game.Host.Log.Lines.Count;
        ads = game.Runtime.CreateNode("Ads").AddBehaviour<AdsDemoScript>();
        game.Host.Step();
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Reads the controller's field on each call, so after a replacement it gives the new advert;
    /// keep the result in a local to hold on to the old one.
    /// </summary>
    ScriptedRewardedAd Slot(int slot) => (ScriptedRewardedAd)(slot switch
    {
        0 => ads.rewardedAd,
        1 => ads.rewardedAd1,
        _ => ads.rewardedAd2,
    })!;

    List<string> Log => game.Host.Log.Lines.Select(l => l.Text).ToList();

    [Fact]
    public void Starting_initialises_the_sdk_and_loads_one_advert_per_slot_under_the_configured_ids()
    {
        Assert.Same(ads, AdsDemoScript.instance);
        // The list is complete and ordered: the pause setting has to come before initialisation,
        // and nothing else is called.
        Assert.Equal(["pause on background True", "initialize " + settings.AppId], sdk.Calls);
        Assert.Equal(settings.RewardedUnitIds, sdk.Rewarded.Select(a => a.UnitId));
        Assert.All(sdk.Rewarded, a => Assert.Single(a.Loads));
        // Creation order matches slot order, so RewardedUnitIds[slot] is the id belonging to that
        // slot.
        Assert.Equal([sdk.Rewarded[0], sdk.Rewarded[1], sdk.Rewarded[2]], [Slot(0), Slot(1), Slot(2)]);
    }

    [Fact]
    public void Every_load_carries_the_same_targeting()
    {
        var request = Slot(1).Loads[0];
        Assert.Equal(["SIMULATOR", settings.TestDeviceId], request.TestDevices);
        Assert.Equal(["game"], request.Keywords);
        Assert.Equal(Gender.Male, request.Gender);
        Assert.Equal(new DateTime(1985, 1, 1), request.Birthday);
        Assert.False(request.ChildDirected);
        Assert.Equal(new Dictionary<string, string> { ["color_bg"] = "9B30FF" }, request.Extras);
    }

    /// <summary>
    /// Gives 15 cases, five events for each of three slots. The last value tells whether the slot
    /// must hold a new advert afterwards, which is so only for a failed load and a close. The
    /// reward event has tests of its own.
    /// </summary>
    public static TheoryData<int, string, string, bool> RewardedEvents()
    {
        var data = new TheoryData<int, string, string, bool>();
        foreach (var slot in new[] { 0, 1, 2 })
        {
            data.Add(slot, "loaded", "HandleRewardedAdLoaded event received", false);
            data.Add(slot, "failed to load", "HandleRewardedAdFailedToLoad event received with message: timed out", true);
            data.Add(slot, "opening", "HandleRewardedAdOpening event received", false);
            data.Add(slot, "failed to show", "HandleRewardedAdFailedToShow event received with message: busy", false);
            data.Add(slot, "closed", "HandleRewardedAdClosed event received", true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(RewardedEvents))]
    public void A_rewarded_event_is_logged_on_the_next_frame_and_a_failed_load_or_a_close_replaces_the_advert_first(
        int slot, string evt, string logText, bool replaces)
    {
        var old = Slot(slot);
        // ToList is needed here: a lazy query would read the slots again after the step and
        // compare them with themselves.
        var others = Enumerable.Range(0, 3).Where(s => s != slot).Select(Slot).ToList();
        switch (evt)
        {
            case "loaded": old.RaiseLoaded(); break;
            case "failed to load": old.RaiseFailedToLoad("timed out"); break;
            case "opening": old.RaiseOpening(); break;
            case "failed to show": old.RaiseFailedToShow("busy"); break;
            case "closed": old.RaiseClosed(); break;
        }
        // Before the step the event must have had no effect, neither in the log nor on the slot.
        Assert.DoesNotContain(logText, Log);
        Assert.Same(old, Slot(slot));

        game.Host.Step();

        Assert.Equal(logText, Assert.Single(Log, l => l.StartsWith("Handle")));
        Assert.Equal(others, Enumerable.Range(0, 3).Where(s => s != slot).Select(Slot));
        if (!replaces)
        {
            Assert.Same(old, Slot(slot));
            // Three is the number made at start-up, so no replacement was created.
            Assert.Equal(3, sdk.Rewarded.Count);
            return;
        }
        var fresh = Slot(slot);
        Assert.NotSame(old, fresh);
        Assert.Equal(settings.RewardedUnitIds[slot], fresh.UnitId);
        Assert.Single(fresh.Loads);
        // If the event's line has index 4, four lines came before it, so an advert created first
        // has a CreatedAt of 4 or less.
        Assert.True(fresh.CreatedAt <= Log.IndexOf(logText), "the new advert comes before the log line");
    }

    /// <summary>
    /// Slots 1 and 2 are the ones whose rewards are kept in flags. Both flags are checked for
    /// either slot, so a reward credited to the wrong one would show too.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void An_advert_closed_before_its_reward_pays_nothing_and_leaves_a_new_one_loading(int slot)
    {
        var old = Slot(slot);
        old.RaiseOpening();
        old.RaiseClosed();
        game.Host.Step(5);

        Assert.False(ads.IsQianDao);
        Assert.False(ads.IsFuHuo);
        Assert.NotSame(old, Slot(slot));
        Assert.Single(Slot(slot).Loads);
        Assert.False(Slot(slot).IsLoaded());
    }

    [Fact]
    public void Each_failure_event_brings_exactly_one_retry_and_nothing_retries_by_itself()
    {
        var unit = settings.RewardedUnitIds[1];
        // No frame runs between the two failures, so both come from the same advert. Each still
        // counts: one advert from start-up and two retries make three.
        Slot(1).RaiseFailedToLoad("no fill");
        Slot(1).RaiseFailedToLoad("no fill");
        game.Host.Step();
        Assert.Equal(3, sdk.ForUnit(unit).Count);

        // The retries get no answer for 120 frames, and that silence must not start another load.
        game.Host.Step(120);
        Assert.Equal(3, sdk.ForUnit(unit).Count);
        Assert.Same(sdk.ForUnit(unit)[^1], Slot(1));
        Assert.All(sdk.ForUnit(unit), a => Assert.Single(a.Loads));
    }

    [Fact]
    public void Events_from_a_worker_thread_take_effect_on_the_main_thread_in_the_next_frame()
    {
        var old = Slot(0);
        // Both kinds of effect are covered here, a flag being set and an advert being replaced.
        ScriptedAdvertSdk.OnWorker(() =>
        {
            Slot(1).RaiseReward();
            old.RaiseFailedToLoad("timed out");
        });
        Assert.False(ads.IsQianDao);
        Assert.Same(old, Slot(0));
        Assert.Equal(3, sdk.Rewarded.Count);

        game.Host.Step();

        Assert.True(ads.IsQianDao);
        Assert.NotSame(old, Slot(0));
        // The test thread steps the host, so its id is that of the main thread.
        Assert.Equal(Environment.CurrentManagedThreadId, Slot(0).CreatedOnThread);
    }

    [Fact]
    public void The_sign_in_reward_waits_while_its_panel_node_is_missing_or_inactive_then_pays_once()
    {
        // No panel node exists yet, so the reward has to survive in its flag for ten frames.
        Slot(1).RaiseReward();
        game.Host.Step(10);
        Assert.True(ads.IsQianDao);

        var panel = game.Runtime.CreateNode(AdsDemoScript.QianDaoPanelNode);
        var probe = panel.AddBehaviour<QianDaoProbe>();
        // An inactive panel counts as missing: the probe is not called and the flag stays set.
        panel.SetActive(false);
        game.Host.Step(10);
        Assert.True(ads.IsQianDao);
        Assert.Equal(0, probe.Calls);

        panel.SetActive(true);
        game.Host.Step();
        Assert.False(ads.IsQianDao);
        Assert.Equal(1, probe.Calls);
        // The flag was cleared with the payment, so further frames must not pay again.
        game.Host.Step(10);
        Assert.Equal(1, probe.Calls);
    }

    [Fact]
    public void The_revive_reward_stays_set_while_there_is_no_defeat_panel()
    {
        Slot(2).RaiseReward();
        game.Host.Step(30);
        Assert.True(ads.IsFuHuo);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Showing_a_slot_that_is_not_loaded_only_logs_and_a_loaded_one_is_shown(int slot)
    {
        // The delegate is bound to the controller and not to an advert, so the same call can be
        // tried before and after the slot becomes ready.
        Action show = slot switch { 0 => ads.ShowRewardedAd, 1 => ads.ShowRewardedAd1, _ => ads.ShowRewardedAd2 };
        show();
        // Comparing the whole log also shows that start-up wrote nothing. The message is there
        // without a step, as the controller writes it during the call.
        Assert.Equal(["Rewarded ad is not ready yet"], Log);
        Assert.Equal(0, Slot(slot).Shows);
        // Asking for an advert that is not ready does not request another.
        Assert.Equal(3, sdk.Rewarded.Count);

        Slot(slot).Ready = true;
        show();
        Assert.Equal(1, Slot(slot).Shows);
        Assert.Equal(0, sdk.Rewarded.Where(a => a != Slot(slot)).Sum(a => a.Shows));
    }

    [Fact]
    public void A_new_banner_or_interstitial_frees_the_previous_one()
    {
        ads.RequestBanner();
        ads.RequestBanner();
        ads.RequestInterstitial();
        ads.RequestInterstitial();

        // In creation order: the first banner was freed by the second request, and the second is
        // still alive.
        Assert.Equal([true, false], sdk.Banners.Select(b => b.Destroyed));
        Assert.Same(sdk.Banners[1], ads.bannerView);
        Assert.Equal((settings.BannerUnitId, AdSize.SmartBanner, AdPosition.Top),
            (sdk.Banners[1].UnitId, sdk.Banners[1].Size, sdk.Banners[1].Position));
        Assert.Equal([true, false], sdk.Interstitials.Select(b => b.Destroyed));
        Assert.Equal(settings.InterstitialUnitId, sdk.Interstitials[1].UnitId);
        Assert.All(sdk.Banners, b => Assert.Equal(["game"], Assert.Single(b.Loads).Keywords));
        Assert.All(sdk.Interstitials, b => Assert.Single(b.Loads));
    }

    [Fact]
    public void An_interstitial_is_shown_only_when_loaded()
    {
        // Three states in turn: no interstitial at all, one requested but not ready, and one
        // ready. The first two each log a line and only the last shows.
        ads.ShowInterstitial();
        ads.RequestInterstitial();
        ads.ShowInterstitial();
        sdk.Interstitials[0].Ready = true;
        ads.ShowInterstitial();

        Assert.Equal(["Interstitial is not ready yet", "Interstitial is not ready yet"], Log);
        Assert.Equal(1, sdk.Interstitials[0].Shows);
    }

    [Theory]
    [InlineData("banner", "loaded", "HandleAdLoaded event received")]
    [InlineData("banner", "failed", "HandleFailedToReceiveAd event received with message: no fill")]
    [InlineData("banner", "opening", "HandleAdOpened event received")]
    [InlineData("banner", "closed", "HandleAdClosed event received")]
    [InlineData("banner", "left", "HandleAdLeftApplication event received")]
    [InlineData("interstitial", "loaded", "HandleInterstitialLoaded event received")]
    [InlineData("interstitial", "failed", "HandleInterstitialFailedToLoad event received with message: no fill")]
    [InlineData("interstitial", "opening", "HandleInterstitialOpened event received")]
    [InlineData("interstitial", "closed", "HandleInterstitialClosed event received")]
    [InlineData("interstitial", "left", "HandleInterstitialLeftApplication event received")]
    public void Banner_and_interstitial_events_are_only_logged(string kind, string evt, string logText)
    {
        ads.RequestBanner();
        ads.RequestInterstitial();
        if (kind == "banner") sdk.Banners[0].Raise(evt);
        else sdk.Interstitials[0].Raise(evt);
        game.Host.Step();

        // The requests themselves log nothing, so the event's line stands alone.
        Assert.Equal([logText], Log);
        // Unlike a rewarded advert, a banner or interstitial that fails or closes is not replaced.
        Assert.Single(sdk.Banners);
        Assert.Single(sdk.Interstitials);
        Assert.Equal(3, sdk.Rewarded.Count);
    }
}
