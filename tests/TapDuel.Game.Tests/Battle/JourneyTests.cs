/*
 * Walks one profile through a whole session, moving between screens by their buttons and checking
 * the level title, bars, panel on top and stored progress on the way. Only the end of each battle
 * is forced, by a hit of 1000 on one side. The steps build on each other: the victory unlocks
 * level 2, which the defeat and the retry then stay on.
 */
using TapDuel.Game.Battle;
using TapDuel.Game.Shell;

namespace TapDuel.Game.Tests.Battle;

/// <summary>Battles entered and left through the real buttons only: start, continue, retry, home, level select.</summary>
[Collection(GameCollection.Name)]
public sealed class JourneyTests
{
    [Fact]
    public void From_the_main_menu_through_a_victory_a_defeat_a_retry_and_back_in_by_the_level_select()
    {
        using var d = new BattleDriver();
        d.StartFromMainMenu();
        Assert.Equal("第1关", d.Panel.GuanQiaNumText.Content);

        d.Opponent.HpShow(1000f);
        Assert.True(d.RunUntil(() => d.Top == UIPanelType.GameVictory, 5f));
        d.RunSeconds(BattleResultPanel.SettleSeconds);
        d.Press("GameVictoryPanel.JiXv");
        Assert.Equal("第2关", d.Panel.GuanQiaNumText.Content);

        d.Player.HpShow(1000f);
        Assert.True(d.RunUntil(() => d.Top == UIPanelType.GameOver, 5f));
        d.RunSeconds(BattleResultPanel.SettleSeconds);
        d.Press("GameOverPanel.ChongXin");
        Assert.Equal(UIPanelType.Game, d.Top);
        Assert.Equal("第2关", d.Panel.GuanQiaNumText.Content);
        Assert.Equal((1f, 1f), (d.Player.Bar.Value, d.Opponent.Bar.Value));

        d.Player.HpShow(1000f);
        Assert.True(d.RunUntil(() => d.Top == UIPanelType.GameOver, 5f));
        d.RunSeconds(BattleResultPanel.SettleSeconds);
        d.Press("GameOverPanel.OnClosePanel");
        Assert.Equal(UIPanelType.MainJieMian, d.Top);
        // The default of -1 tells a missing entry from a stored level.
        Assert.Equal(2, d.StoredProfile().GetInt("GuanQiaNum", -1));

        d.Press("MainPanel.OnPushPanel", "GuanQia");
        d.Step(2);
        d.Press("GuanQiaMessage.GuanQia", "1");
        Assert.Equal(UIPanelType.Game, d.Top);
        // The level select starts the chosen level 1, although progress stands at 2.
        Assert.Equal("第1关", d.Panel.GuanQiaNumText.Content);
        // The panel must be fully visible again after the trip through the main menu, with both
        // bars refilled.
        Assert.Equal(1f, d.PanelGroup.Alpha);
        Assert.Equal((1f, 1f), (d.Player.Bar.Value, d.Opponent.Bar.Value));
        d.Step(3);
        Assert.True(d.Player.GameBool && d.Opponent.GameBool, "the battle runs");

        d.Press("GamePanel.TiaoZhuan");
        d.Press("GameSheZhiPanel.FanHui");
        Assert.Equal(UIPanelType.MainJieMian, d.Top);
        Assert.Equal(0f, d.PanelGroup.Alpha);
    }
}
