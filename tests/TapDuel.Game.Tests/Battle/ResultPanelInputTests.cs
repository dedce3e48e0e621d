/*
 * Ends a battle with one huge hit, then clicks, presses keys or holds a press on the result panel
 * before and after BattleResultPanel.SettleSeconds. End brings up the wanted panel, Centre finds a
 * button by the name of its handler, and Pressed tells from the handler's effect whether it ran.
 * The early and late attempts are alike, so time alone separates their outcomes.
 */
using System.Numerics;
using TapDuel.Engine.Input;
using TapDuel.Game.Battle;
using TapDuel.Game.Shell;

namespace TapDuel.Game.Tests.Battle;

/// <summary>A result panel takes no press in its first half second: the tap that was meant as a jump stays a jump.</summary>
[Collection(GameCollection.Name)]
public sealed class ResultPanelInputTests : IDisposable
{
    readonly BattleDriver d = new();

    public void Dispose() => d.Dispose();

    void End(bool win)
    {
        d.StartFromMainMenu(1);
        // The side that is to lose takes the hit, and the wait below stops on the frame its panel
        // is on top, from which the tests time their input.
        if (win) d.Opponent.HpShow(1000f);
        else d.Player.HpShow(1000f);
        var panel = win ? UIPanelType.GameVictory : UIPanelType.GameOver;
        Assert.True(d.RunUntil(() => d.Top == panel, 5f), $"no {panel}: stack {string.Join(", ", d.Stack)}");
    }

    /// <summary>Where a player would click the button bound to <paramref name="handler"/>, reachable yet or not.</summary>
    Vector2 Centre(string handler)
    {
        // Single throws unless exactly one direct child has a button with this handler, so a moved
        // or doubled button fails here and not as a missed click.
        var button = d.Runtime.Find(handler.StartsWith("GameOver") ? "GameOverPanel(Clone)" : "GameVictoryPanel(Clone)")!
            .Children.Select(c => c.GetBehaviour<TapDuel.Engine.Ui.Button>()).Single(b => b?.OnClick?.Name == handler)!;
        var p = button.Node.WorldPosition;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// FuHuoButton is judged by its log line, the others by the battle being back on top of the
    /// stack.
    /// </summary>
    bool Pressed(string handler) => handler switch
    {
        "GameOverPanel.FuHuoButton" => d.Game.Host.Log.Lines.Any(l => l.Text == "看广告"),
        _ => d.Top == UIPanelType.Game,
    };

    [Theory]
    [InlineData(false, "GameOverPanel.FuHuoButton")]
    [InlineData(false, "GameOverPanel.ChongXin")]
    [InlineData(true, "GameVictoryPanel.JiXv")]
    public void A_click_in_the_first_half_second_presses_nothing_and_one_after_it_presses(bool win, string handler)
    {
        End(win);
        var at = Centre(handler);
        d.RunSeconds(0.1f);

        d.Runtime.Input.QueueClick(at);
        d.Step();
        Assert.False(Pressed(handler), $"{handler} was pressed 0.1 s after its panel showed");

        // With the 0.1 s already run, the next click falls past the end of the settle time.
        d.RunSeconds(BattleResultPanel.SettleSeconds);
        d.Runtime.Input.QueueClick(at);
        d.Step();
        Assert.True(Pressed(handler), $"{handler} was not pressed once its panel had settled");
    }

    [Fact]
    public void Space_from_a_player_on_keys_presses_the_focused_retry_only_once_the_panel_has_settled()
    {
        // The battle started from the keyboard: the defeat panel's default button takes the focus.
        void Space()
        {
            // One press of Space arrives in the same frame as a tap, which a battle reads as a
            // jump, and as Confirm, which presses the focused button.
            d.Runtime.Input.QueueTap();
            d.Runtime.Input.QueueKey(KeyNames.Confirm);
            d.Step();
        }
        Space();
        Space();
        Assert.True(d.RunUntil(() => d.Top == UIPanelType.Game, 1f), "Space did not start the battle");
        d.Player.HpShow(1000f);
        Assert.True(d.RunUntil(() => d.Top == UIPanelType.GameOver, 5f));
        d.RunSeconds(0.1f);

        Space();
        Assert.Equal(UIPanelType.GameOver, d.Top);

        d.RunSeconds(BattleResultPanel.SettleSeconds);
        Space();
        Assert.Equal(UIPanelType.Game, d.Top);
    }

    [Fact]
    public void A_press_that_began_before_the_panel_settled_does_not_click_when_released_after()
    {
        End(win: false);
        var at = Centre("GameOverPanel.FuHuoButton");
        // Down falls inside the settle time and up after it, so a button that looked at the
        // release alone would click.
        d.Runtime.Input.QueueDown(at);
        d.RunSeconds(BattleResultPanel.SettleSeconds + 0.1f);
        d.Runtime.Input.QueueUp(at);
        d.Step();
        Assert.False(Pressed("GameOverPanel.FuHuoButton"));
    }
}
