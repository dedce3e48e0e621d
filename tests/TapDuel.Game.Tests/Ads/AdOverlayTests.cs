/*
 * Shows adverts from the local network over a running game and checks the overlay's countdown,
 * reward, closing and hold on game time. ShownAd takes an advert from creation through loading to
 * Show, with the network's delays released by hand, and returns it with its recorded events. The
 * tests then advance the host by seconds or frames and compare the event list with the overlay's
 * nodes.
 */
using TapDuel.Engine.Scene;
using TapDuel.Engine.Ui;
using TapDuel.Game.Tests.Support;
using TapDuel.Game.Ads;

namespace TapDuel.Game.Tests.Ads;

[Collection(GameCollection.Name)]
public sealed class AdOverlayTests : IDisposable
{
    const string Overlay = "AdOverlay(Clone)";
    readonly GameFixture game = new();
    readonly ManualDelays delays = new();
    readonly LocalAdNetwork network;
    readonly TimerProbe timer;

    public AdOverlayTests()
    {
        network = new LocalAdNetwork(LocalAdMode.Online) { Delay = delays.Delay };
        // Serves as the witness for the freeze: its elapsed time must stand still while an advert
        // is open.
        timer = game.Runtime.CreateNode("Battle").AddBehaviour<TimerProbe>();
        game.Host.Step();
    }

    public void Dispose() => game.Dispose();

    (IRewardedAd Ad, AdEventRecorder Events) ShownAd()
    {
        var ad = network.CreateRewardedAd("unit");
        var events = AdEventRecorder.Of(ad);
        ad.LoadAd(new AdRequestBuilder().Build());
        delays.ReleaseAll();
        // Loading finishes some time after the delays are released, so this polls for the first
        // event before showing.
        Eventually.True(() => events.Count == 1, "the advert loaded");
        ad.Show();
        return (ad, events);
    }

    string Countdown() => game.Runtime.FindPath(Overlay + "/Badge/Countdown")!.GetBehaviour<Text>()!.Content;

    [Fact]
    public void The_overlay_freezes_the_game_counts_down_pays_at_the_end_and_closing_lets_the_game_run()
    {
        var (ad, events) = ShownAd();
        var overlay = game.Runtime.Find(Overlay);
        Assert.NotNull(overlay);
        Assert.Same(overlay, game.Runtime.ModalRoot);
        Assert.Equal("广告 5", Countdown());
        var time = game.Runtime.Time;
        var timerAt = timer.Elapsed;

        // The label gives the seconds left, rounded up: 5 - 1.05 = 3.95 shows 4, and after 3.5 s
        // more 0.45 shows 1. The last 0.5 s passes the five-second mark and brings the reward.
        game.Host.RunSeconds(1.05f);
        Assert.Equal("广告 4", Countdown());
        game.Host.RunSeconds(3.5f);
        Assert.Equal("广告 1", Countdown());
        Assert.Equal(["loaded", "opening"], events.Names);
        Assert.Equal(time, game.Runtime.Time);
        Assert.Equal(timerAt, timer.Elapsed);

        game.Host.RunSeconds(0.5f);
        Assert.Equal(["loaded", "opening", "reward"], events.Names);
        Assert.Equal("已获得奖励", Countdown());
        // Earning the reward does not close the overlay; it stays modal until the player closes
        // it.
        Assert.Same(overlay, game.Runtime.ModalRoot);

        Assert.True(game.Host.Click(Overlay + "/Close"));
        game.Host.Step();
        Assert.Equal(["loaded", "opening", "reward", "closed"], events.Names);
        Assert.Null(game.Runtime.ModalRoot);
        Assert.True(overlay!.IsDestroyed);
        // A shown advert is used up and has to be loaded anew.
        Assert.False(ad.IsLoaded());

        game.Host.Step(10);
        Assert.True(timer.Elapsed > timerAt);
        Assert.True(game.Runtime.Time > time);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("Escape")]
    public void Closing_before_the_countdown_ends_pays_nothing(string how)
    {
        var (_, events) = ShownAd();
        game.Host.RunSeconds(2f);

        if (how == "button") Assert.True(game.Host.Click(Overlay + "/Close"));
        else game.Runtime.Input.QueueKey("Escape");
        game.Host.Step();
        // Six more seconds outlast the whole countdown, so a late reward would appear in the list.
        game.Host.RunSeconds(6f);

        Assert.Equal(["loaded", "opening", "closed"], events.Names);
        Assert.Null(game.Runtime.ModalRoot);
        Assert.Null(game.Runtime.Find(Overlay));
    }

    [Fact]
    public void The_card_breathes_while_the_game_is_frozen_and_the_two_cards_take_turns()
    {
        var (_, _) = ShownAd();
        var card = game.Runtime.FindPath(Overlay + "/Card")!;
        Assert.Equal("Ads/AdCard1", game.Runtime.FindPath(Overlay + "/Card/Picture")!.GetBehaviour<Image>()!.Sprite!.Path);
        // A card standing still would leave a single value in this set.
        var scales = new HashSet<float>();
        for (var i = 0; i < 30; i++)
        {
            game.Host.Step();
            scales.Add(card.LocalScale.X);
        }
        Assert.True(scales.Count > 10, $"the card's scale took {scales.Count} values");
        Assert.All(scales, s => Assert.InRange(s, 0.95f, 1.05f));

        // The first advert has to be gone before the next can open.
        game.Runtime.Input.QueueKey("Escape");
        game.Host.Step(2);
        ShownAd();
        Assert.Equal("Ads/AdCard2", game.Runtime.FindPath(Overlay + "/Card/Picture")!.GetBehaviour<Image>()!.Sprite!.Path);
    }

    [Fact]
    public void A_second_advert_cannot_open_over_one_that_is_showing()
    {
        ShownAd();
        var (second, events) = ShownAd();
        Assert.Equal(["loaded", "failed to show: Another advert is showing"], events.Names);
        // The refused advert is not used up.
        Assert.True(second.IsLoaded());
    }
}
