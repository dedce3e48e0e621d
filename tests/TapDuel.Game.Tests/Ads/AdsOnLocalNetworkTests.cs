/*
 * Runs AdsDemoScript against LocalAdNetwork and checks how its three rewarded slots load, retry,
 * show and refill. Each test calls Start, which wires the network to ManualDelays and steps one
 * frame, leaving three loads waiting. ReleaseAll then ends those loads, their outcomes queue on
 * the runtime's dispatcher, and the next Host.Step delivers them to the script. A test therefore
 * waits for the loads to finish before it steps.
 */
using TapDuel.Game.Tests.Support;
using TapDuel.Game.Ads;

namespace TapDuel.Game.Tests.Ads;

/// <summary>The advert controller over the desktop's local network, with the load delays in the test's hands.</summary>
[Collection(GameCollection.Name)]
public sealed class AdsOnLocalNetworkTests : IDisposable
{
    readonly ManualDelays delays = new();
    GameFixture game = null!;

    /// <summary>
    /// game is null until Start assigns it, hence the null check.
    /// </summary>
    public void Dispose() => game?.Dispose();

    LocalAdNetwork Start(LocalAdMode mode)
    {
        var network = new LocalAdNetwork(mode) { Delay = delays.Delay };
        game = new GameFixture(sdk: network);
        game.Runtime.CreateNode("Ads").AddBehaviour<AdsDemoScript>();
        game.Host.Step();
        return network;
    }

    int LogCount(string text) => game.Host.Log.Lines.Count(l => l.Text == text);

    [Fact]
    public void Offline_each_slot_retries_once_after_each_failure_and_waits_out_the_delay_in_between()
    {
        var network = Start(LocalAdMode.Offline);
        Assert.Equal(3, delays.Pending);
        // With no delay released, 120 frames must not start a load, so retries hang on failures
        // and not on frames.
        game.Host.Step(120);
        Assert.Equal(3, network.LoadsStarted);

        for (var round = 1; round <= 3; round++)
        {
            Assert.Equal(3, delays.ReleaseAll());
            Eventually.True(() => game.Runtime.Services.Dispatcher.Pending == 3, "three failures reported");
            // The failures are queued but not yet delivered, so the count has not moved: in round
            // 2 it is 6 here and 9 after the step.
            Assert.Equal(3 * round, network.LoadsStarted);

            game.Host.Step();
            Assert.Equal(3 * (round + 1), network.LoadsStarted);
            Assert.Equal(3, delays.Pending);
        }
        Assert.Equal(9, LogCount("HandleRewardedAdFailedToLoad event received with message: No network"));
    }

    [Fact]
    public void Online_every_slot_is_ready_once_its_load_has_been_reported()
    {
        Start(LocalAdMode.Online);
        var ads = AdsDemoScript.instance!;
        delays.ReleaseAll();
        Eventually.True(() => game.Runtime.Services.Dispatcher.Pending == 3, "three loads reported");
        game.Host.Step();

        Assert.Equal(3, LogCount("HandleRewardedAdLoaded event received"));
        Assert.True(ads.rewardedAd!.IsLoaded() && ads.rewardedAd1!.IsLoaded() && ads.rewardedAd2!.IsLoaded());
    }

    [Fact]
    public void A_watched_sign_in_advert_raises_its_flag_after_the_countdown_and_a_fresh_advert_loads_after_the_close()
    {
        Start(LocalAdMode.Online);
        var ads = AdsDemoScript.instance!;
        delays.ReleaseAll();
        Eventually.True(() => ads.rewardedAd1!.IsLoaded(), "slot 1 loaded");
        game.Host.Step();
        var shown = ads.rewardedAd1;

        ads.ShowRewardedAd1();
        // The flag must still be down 4.5 seconds in and up by 5.5, which brackets the countdown.
        game.Host.RunSeconds(4.5f);
        Assert.False(ads.IsQianDao);
        game.Host.RunSeconds(1f);
        Assert.True(ads.IsQianDao);
        // Earning the reward does not replace the advert; closing it does.
        Assert.Same(shown, ads.rewardedAd1);

        Assert.True(game.Host.Click("AdOverlay(Clone)/Close"));
        game.Host.Step(2);
        Assert.NotSame(shown, ads.rewardedAd1);
        Assert.Equal(1, LogCount("HandleRewardedAdOpening event received"));
        Assert.Equal(1, LogCount("HandleRewardedAdClosed event received"));
        Assert.Null(game.Runtime.ModalRoot);
    }
}
