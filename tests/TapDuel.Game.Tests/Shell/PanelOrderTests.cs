using TapDuel.Game.Tests.Battle;
using TapDuel.Game.Shell;

namespace TapDuel.Game.Tests.Shell;

/// <summary>Panels keep the order they were first cloned in; the settings, which open over the main menu and over
/// the pause menu, still draw over the panel they open from.</summary>
[Collection(GameCollection.Name)]
public sealed class PanelOrderTests : IDisposable
{
    readonly BattleDriver d = new();

    public void Dispose() => d.Dispose();

    int DrawIndex(string node)
    {
        var canvas = d.Runtime.Find("Canvas")!;
        for (var i = 0; i < canvas.ChildCount; i++)
            if (canvas.GetChild(i).Name == node) return i;
        return -1;
    }

    [Fact]
    public void The_settings_first_opened_from_the_main_menu_show_over_the_pause_menu_and_take_its_presses()
    {
        Assert.True(d.Game.Host.Click("Canvas/ImageMainPanel(Clone)/YinXiaoButton"));
        d.Step(2);
        d.Press("YinXiaoPanel.OnClosePanel");
        d.StartFromMainMenu(1);
        d.Press("GamePanel.TiaoZhuan");

        d.Press("GameSheZhiPanel.OpenSettings");

        Assert.Equal([UIPanelType.MainJieMian, UIPanelType.Game, UIPanelType.GameSheZhi, UIPanelType.YinXiao], d.Stack);
        Assert.True(DrawIndex("ImageYinXiaoPanel(Clone)") > DrawIndex("ImageGameSheZhiPanel(Clone)"), "the settings draw under the pause menu");
        Assert.True(DrawIndex("ImageYinXiaoPanel(Clone)") > DrawIndex("ImageGamePanel(Clone)"), "the settings draw under the battle");
        // Its own close button is where the pointer lands: the player can use the screen and leave it.
        d.Press("YinXiaoPanel.OnClosePanel");
        Assert.Equal(UIPanelType.GameSheZhi, d.Top);
    }
}
