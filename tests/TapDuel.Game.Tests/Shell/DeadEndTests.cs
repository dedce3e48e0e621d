/*
 * Taps locked level tiles and a revive button with no advert behind it, then reads the notice the
 * player gets. The constructor boots to the main scene with adverts offline, and Press finds the
 * one button bound to a handler and taps its position. ScreenNotice.Current gives the notice text,
 * or an empty string when none is up.
 */
using TapDuel.Game.Battle;
using TapDuel.Engine.Scene;
using TapDuel.Game.Tests.Support;
using TapDuel.Game.Shell;
using TapDuel.Game.Ads;
using TapDuel.Game.Menu;

namespace TapDuel.Game.Tests.Shell;

/// <summary>A press that cannot do what it offers says why on screen, where the player pressed.</summary>
[Collection(GameCollection.Name)]
public sealed class DeadEndTests : IDisposable
{
    readonly GameFixture game = new(ads: LocalAdMode.Offline);

    public DeadEndTests()
    {
        game.BootToMainScene();
        game.Host.RunSeconds(1);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Fails unless exactly one button matches the handler and argument. The tap is followed by a
    /// step so its effect is in place when the caller looks.
    /// </summary>
    void Press(string handler, string? argument = null)
    {
        var button = Assert.Single(game.Host.ButtonsFor(handler, argument));
        var p = button.Node.WorldPosition;
        game.Host.TapAt(p.X, p.Y);
        game.Host.Step();
    }

    SceneNode Notice => game.Runtime.Find("Notice(Clone)") ?? throw new InvalidOperationException("no notice on screen");

    /// <summary>
    /// Side is 1 when the notice belongs above the tile and -1 when it belongs below. Multiplying
    /// the height difference by it makes both cases positive: a notice 60 under tile 2 gives -1 *
    /// -60 = 60, inside the 40 to 120 range.
    /// </summary>
    [Theory]
    [InlineData("40", 1)]
    [InlineData("99", 1)]
    [InlineData("2", -1)]
    public void A_locked_level_tile_shows_its_hint_next_to_it_for_a_while_and_never_over_the_panel_title(string level, int side)
    {
        Press("MainPanel.OnPushPanel", "GuanQia");
        Press("GuanQiaMessage.GuanQia", level);
        Assert.Equal(GuanQiaMessage.LockedText, ScreenNotice.Current(game.Runtime));
        var tile = Assert.Single(game.Host.ButtonsFor("GuanQiaMessage.GuanQia", level)).Node.WorldPosition;
        // Above the tile, except on the top row, where above is the panel's title: there it is below.
        Assert.InRange(side * (Notice.WorldPosition.Y - tile.Y), 40, 120);
        Assert.True(Notice.WorldPosition.Y <= 545, $"the notice at y {Notice.WorldPosition.Y} covers the title");
        game.Host.RunSeconds(3);
        Assert.Equal("", ScreenNotice.Current(game.Runtime));
    }

    [Fact]
    public void A_revive_whose_advert_is_not_ready_says_so_and_can_be_pressed_again()
    {
        Press("MainPanel.KaiShiButton");
        // The defeat screen is pushed directly, so no battle has to be lost first.
        UIManager.Instance.PushPanel(UIPanelType.GameOver);
        // The revive button is pressed only once the result screen's settling time has passed,
        // with a small margin.
        game.Host.RunSeconds(BattleResultPanel.SettleSeconds + 0.05f);
        Press("GameOverPanel.FuHuoButton");
        Assert.Equal(AdvertNotReady.Text, ScreenNotice.Current(game.Runtime));
        Assert.Equal(UIPanelType.GameOver, UIManager.Instance.StackedKinds[^1]);
        // The defeat screen is still on top and still offers the button, so the refused press has
        // not used up the revive.
        Assert.Single(game.Host.ButtonsFor("GameOverPanel.FuHuoButton", null));
    }
}
