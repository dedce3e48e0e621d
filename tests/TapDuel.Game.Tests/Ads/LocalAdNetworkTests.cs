/*
 * Pins down LocalAdNetwork and the adverts it creates, called directly without the advert
 * controller. Tests hook an AdEventRecorder to an advert before loading it, then compare the
 * names, order and threads of its events. Loads usually wait on ManualDelays until ReleaseAll, and
 * because they then finish on a worker thread, Eventually polls for the event before the outcome
 * is asserted. The fixture supplies the runtime whose frames, nodes and modal root the show and
 * banner tests inspect.
 */
using TapDuel.Engine.Scene;
using TapDuel.Engine.Ui;
using TapDuel.Game.Tests.Support;
using TapDuel.Game.Ads;

namespace TapDuel.Game.Tests.Ads;

[Collection(GameCollection.Name)]
public sealed class LocalAdNetworkTests : IDisposable
{
    readonly GameFixture game = new();
    readonly ManualDelays delays = new();

    public void Dispose() => game.Dispose();

    LocalAdNetwork Network(LocalAdMode mode) => new(mode) { Delay = delays.Delay };

    static AdRequest Request() => new AdRequestBuilder().Build();

    [Theory]
    [InlineData(LocalAdMode.Online, "loaded", true)]
    [InlineData(LocalAdMode.Offline, "failed to load: No network", false)]
    public void A_load_ends_after_its_delay_on_a_worker_thread(LocalAdMode mode, string expected, bool loaded)
    {
        var ad = Network(mode).CreateRewardedAd("unit");
        var events = AdEventRecorder.Of(ad);

        ad.LoadAd(Request());
        // Gives an event raised too early 50 ms to turn up before the checks that there is none.
        Thread.Sleep(50);
        Assert.Equal(0, events.Count);
        Assert.False(ad.IsLoaded());

        delays.ReleaseAll();
        Eventually.True(() => events.Count == 1, "the load's event");
        Assert.Equal([expected], events.Names);
        Assert.NotEqual(Environment.CurrentManagedThreadId, events.Threads[0]);
        Assert.Equal(loaded, ad.IsLoaded());
    }

    [Fact]
    public void Failed_loads_in_a_row_wait_twice_as_long_each_time_up_to_a_minute()
    {
        var asked = new List<double>();
        // The n-th wait is 1.5 * 2^(n-1) seconds, capped at 60: the sixth is 48, and the seventh
        // would be 96 but becomes 60.
        var network = new LocalAdNetwork(LocalAdMode.Offline, TimeSpan.FromSeconds(1.5))
        {
            Delay = d =>
            {
                lock (asked) asked.Add(d.TotalSeconds);
                return Task.CompletedTask;
            },
        };
        var ad = network.CreateRewardedAd("unit");
        var events = AdEventRecorder.Of(ad);
        for (var i = 1; i <= 8; i++)
        {
            ad.LoadAd(Request());
            // Each failure must arrive before the next load, since LoadAd during a running load is
            // ignored and would ask for no delay.
            Eventually.True(() => events.Count == i, $"failure {i}");
        }
        Assert.Equal([1.5, 3, 6, 12, 24, 48, 60, 60], asked);
    }

    [Fact]
    public void The_real_delay_ends_a_load_by_itself()
    {
        // Delay is left alone here, so the network's own 30 ms wait runs instead of a manual one.
        var ad = new LocalAdNetwork(LocalAdMode.Online, TimeSpan.FromMilliseconds(30)).CreateRewardedAd("unit");
        ad.LoadAd(Request());
        Eventually.True(ad.IsLoaded, "the advert loaded");
    }

    [Fact]
    public void A_second_load_while_loading_and_a_load_overtaken_by_destroy_raise_nothing()
    {
        var network = Network(LocalAdMode.Online);
        var ad = network.CreateRewardedAd("unit");
        var events = AdEventRecorder.Of(ad);
        ad.LoadAd(Request());
        ad.LoadAd(Request());
        Assert.Equal(1, network.LoadsStarted);

        // Destroying before the release makes the load finish on a dead advert, and the sleep
        // gives a stray event time to show.
        ad.Destroy();
        delays.ReleaseAll();
        Thread.Sleep(100);
        Assert.Equal(0, events.Count);
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void Instant_mode_loads_at_once_and_a_show_pays_then_closes_without_an_overlay()
    {
        var ad = Network(LocalAdMode.Instant).CreateRewardedAd("unit");
        var events = AdEventRecorder.Of(ad);

        ad.LoadAd(Request());
        // Nothing releases the delays in this test, so being loaded here means the load finished
        // inside LoadAd.
        Assert.True(ad.IsLoaded());
        ad.Show();

        Assert.Equal(["loaded", "opening", "reward", "closed"], events.Names);
        Assert.All(events.Threads, t => Assert.Equal(Environment.CurrentManagedThreadId, t));
        Assert.Null(game.Runtime.ModalRoot);
        Assert.Null(game.Runtime.Find("AdOverlay(Clone)"));
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void An_advert_that_is_not_loaded_or_was_already_shown_fails_to_show()
    {
        var ad = Network(LocalAdMode.Instant).CreateRewardedAd("unit");
        var events = AdEventRecorder.Of(ad);
        // The first Show comes before a load and the third after the advert was spent; only the
        // middle one plays, as one load allows one show.
        ad.Show();
        ad.LoadAd(Request());
        ad.Show();
        ad.Show();

        Assert.Equal(
            ["failed to show: The advert is not loaded", "loaded", "opening", "reward", "closed", "failed to show: The advert is not loaded"],
            events.Names);
    }

    [Fact]
    public void A_loaded_banner_appears_across_the_top_on_the_next_frame_and_destroy_removes_it()
    {
        var banner = (LocalBannerView)Network(LocalAdMode.Online).CreateBannerView("banner", AdSize.SmartBanner, AdPosition.Top);
        var events = AdEventRecorder.Of(banner);
        banner.LoadAd(Request());
        delays.ReleaseAll();
        Eventually.True(() => events.Count == 1, "the banner loaded");
        // Loading alone builds no node: the strip appears only when a frame runs.
        Assert.Null(banner.Strip);

        game.Host.Step();
        var strip = Assert.IsType<SceneNode>(banner.Strip);
        Assert.Equal(new System.Numerics.Vector2(1280, LocalBannerView.SmartBannerHeight), strip.Size);
        // WorldPosition is the strip's centre, so half its height below the top edge at 720 puts
        // it flush with the top.
        Assert.Equal(720 - LocalBannerView.SmartBannerHeight / 2f, strip.WorldPosition.Y);
        Assert.Null(game.Runtime.ModalRoot);

        strip.GetBehaviour<AdBannerStrip>()!.Click();
        Assert.Equal(["loaded", "opening", "left application", "closed"], events.Names);

        banner.Destroy();
        game.Host.Step();
        Assert.True(strip.IsDestroyed);
    }

    /// <summary>
    /// Parsing ignores letter case and surrounding spaces.
    /// </summary>
    [Theory]
    [InlineData("online", LocalAdMode.Online)]
    [InlineData("OFFLINE", LocalAdMode.Offline)]
    [InlineData(" instant ", LocalAdMode.Instant)]
    public void Modes_are_read_from_the_host_option(string option, LocalAdMode mode)
    {
        Assert.Equal(mode, LocalAdNetwork.ParseMode(option));
    }

    [Fact]
    public void An_unknown_mode_is_refused()
    {
        var e = Assert.Throws<ArgumentException>(() => LocalAdNetwork.ParseMode("sometimes"));
        Assert.Contains("sometimes", e.Message);
    }
}
