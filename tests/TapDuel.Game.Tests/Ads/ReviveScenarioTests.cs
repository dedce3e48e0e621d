/*
 * Plays a level 99 battle to a defeat and revives twice, checking that only the player is
 * restored. The constructor boots the game and waits for the tables; the test then starts from the
 * main menu, nearly empties the player's bar, and presses the revive button through the pointer
 * once the defeat panel is up. The advert's reward brings the battle back within the next frames.
 * The opponent's bar and position are captured before each press and compared afterwards.
 */
using System.Numerics;
using TapDuel.Game.Tests.Support;
using TapDuel.Game.Battle;
using TapDuel.Game.Shell;
using TapDuel.Game.Ads;
using TapDuel.Game.Profile;

namespace TapDuel.Game.Tests.Ads;

/// <summary>A real battle lost on purpose, then revived through the revive advert (local network, instant mode).</summary>
[Collection(GameCollection.Name)]
public sealed class ReviveScenarioTests : IDisposable
{
    readonly GameFixture game = new();

    public ReviveScenarioTests()
    {
        game.BootToMainScene();
        TablesReady.Wait(game);
    }

    public void Dispose() => game.Dispose();

    GamePanel Panel => game.Runtime.Find("ImageGamePanel(Clone)")!.GetBehaviour<GamePanel>()!;

    Player Fighter => Panel.Player.GetBehaviour<Player>()!;

    RenJiPlayer Opponent => Panel.renji!.GetBehaviour<RenJiPlayer>()!;

    UIPanelType Top => UIManager.Instance.StackedKinds[^1];

    string LogText => string.Join(" | ", game.Host.Log.Lines.Select(l => l.Text));

    [Fact]
    public void Pressing_revive_on_the_defeat_panel_brings_the_player_back_full_and_leaves_the_opponent_as_it_was()
    {
        var pool = ObjectPool.instance;
        pool.GuanQia = 99;
        pool.GuanQiaNum = 99;
        Assert.True(game.Host.Click("ImageMainPanel(Clone)/KaiShiButton"));
        game.Host.Step(2);
        Assert.Equal(UIPanelType.Game, Top);
        // A hurt opponent, so that a revive that wrongly reset it would show.
        Opponent.Bar.Value = 0.7f;

        // The second round needs the advert slot to have been refilled after the first, and shows
        // that reviving is not limited to once a battle.
        for (var revive = 1; revive <= 2; revive++)
        {
            // No taps and a nearly empty bar: the next bullet that gets through wins it for the opponent.
            Fighter.Bar.Value = 0.001f;
            Assert.True(game.Host.RunUntil(() => Top == UIPanelType.GameOver, 120f), $"no defeat (revive {revive}): {LogText}");
            // Gives the defeat panel a moment, as its buttons do not take presses at once.
            game.Host.RunSeconds(1f);
            var opponentBar = Opponent.Bar.Value;
            var opponentAt = Opponent.Node.WorldPosition;
            Assert.True(opponentBar < 1f, $"the opponent's bar is full at revive {revive}");
            Assert.True(Fighter.Bar.Value <= 0f, $"revive {revive}: the player's bar is {Fighter.Bar.Value}, opponent {opponentBar}");

            Press("GameOverPanel.FuHuoButton");
            Assert.Contains("看广告", game.Host.Log.Lines.Select(l => l.Text));
            game.Host.Step();

            Assert.Equal(UIPanelType.Game, Top);
            Assert.True(Panel.IsRunning);
            Assert.True(Panel.FuHuoBool);
            Assert.Equal(1f, Fighter.Bar.Value);
            Assert.Equal(opponentBar, Opponent.Bar.Value);
            // The battle runs again once the player is revived, so the opponent may drift a little
            // and an exact match could fail.
            Assert.True(Vector3.Distance(opponentAt, Opponent.Node.WorldPosition) < 40f,
                $"the opponent moved from {opponentAt} to {Opponent.Node.WorldPosition}");
            Assert.False(AdsDemoScript.instance!.IsFuHuo);
            Assert.Null(game.Runtime.ModalRoot);
            Assert.True(AdsDemoScript.instance.rewardedAd2!.IsLoaded(), "the revive slot has a fresh advert");
        }
        Assert.Equal(2, game.Host.Log.Lines.Count(l => l.Text == "HandleRewardedAdClosed event received"));
    }

    void Press(string handler)
    {
        // Exactly one reachable button may carry the handler; the click is only queued here and
        // takes effect in the Step below.
        var button = Assert.Single(game.Host.ButtonsFor(handler, null));
        var p = button.Node.WorldPosition;
        game.Runtime.Input.QueueClick(new Vector2(p.X, p.Y));
        game.Host.Step();
    }
}
