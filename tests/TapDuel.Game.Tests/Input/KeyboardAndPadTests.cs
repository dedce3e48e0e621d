using TapDuel.Engine.Input;
using TapDuel.Engine.Ui;
using TapDuel.Game.Tests.Support;
using TapDuel.Game.Shell;
using TapDuel.Game.Battle;

namespace TapDuel.Game.Tests.Input;

/// <summary>
/// The game driven by keys and pad buttons alone, through the same input the desktop and the scripts' <c>pad</c>
/// command queue: the focus on the top panel's buttons, Escape's meaning on each screen, Start and a lost window
/// focus pausing the battle.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class KeyboardAndPadTests : IDisposable
{
    readonly GameFixture game = new();

    public KeyboardAndPadTests()
    {
        game.BootToMainScene();
        // The tables load over the first frames of the main scene; a battle needs them.
        game.Host.RunSeconds(1);
    }

    public void Dispose() => game.Dispose();

    IReadOnlyList<UIPanelType> Stack => UIManager.Instance.StackedKinds;

    FocusRing Focus => game.Runtime.Ui.Focus;

    void Pad(string button, int frames = 2)
    {
        Assert.True(PadButtons.Press(game.Runtime.Input, button));
        game.Host.Step(frames);
    }

    void Key(string name, int frames = 2)
    {
        game.Runtime.Input.QueueKey(name);
        game.Host.Step(frames);
    }

    string FocusedHandler => (Focus.Focused as Button)?.OnClick?.ToString() ?? Focus.Focused?.Node.Name ?? "(none)";

    /// <summary>Moves the focus with Tab until it is on the button bound to <paramref name="handler"/>.</summary>
    void TabTo(string handler)
    {
        for (var i = 0; i < 40 && !FocusedHandler.Contains(handler); i++) Key(KeyNames.Next, 1);
        Assert.True(FocusedHandler.Contains(handler), $"Tab never reached {handler}; the focus is on {FocusedHandler}");
    }

    [Fact]
    public void A_gamepad_alone_starts_a_battle_pauses_it_and_resumes_it()
    {
        Assert.False(Focus.Visible);
        // The first press only shows the focus, on the start button.
        Pad("Down");
        Assert.True(Focus.Visible);
        Assert.Contains("MainPanel.KaiShiButton", FocusedHandler);
        Assert.Equal([UIPanelType.MainJieMian], Stack);
        TabTo("MainPanel.KaiShiButton");
        Pad("A");
        Assert.Equal([UIPanelType.MainJieMian, UIPanelType.Game], Stack);
        var battle = game.Runtime.Find(GamePanel.NodeName)!.GetBehaviour<GamePanel>()!;
        Assert.True(battle.IsRunning);

        // In battle the pause button takes no focus: A is only the tap.
        Pad("A");
        Assert.True(Focus.Focused == null, Focus.Focused?.Node.Path);
        Assert.Equal([UIPanelType.MainJieMian, UIPanelType.Game], Stack);

        Pad("Start");
        Assert.Equal([UIPanelType.MainJieMian, UIPanelType.Game, UIPanelType.GameSheZhi], Stack);
        Assert.False(battle.IsRunning);
        // Still on the keys: the pause menu shows its focus at once, on its resume button.
        Assert.True(Focus.Visible);
        Assert.Contains("GameSheZhiPanel.OnClosePanel", FocusedHandler);
        Pad("B");
        Assert.Equal([UIPanelType.MainJieMian, UIPanelType.Game], Stack);
        Assert.True(battle.IsRunning);

        // Escape pauses too; the focus then walks the pause menu and A presses its resume button.
        Key(KeyNames.Escape);
        Assert.Equal(UIPanelType.GameSheZhi, Stack[^1]);
        Pad("Down");
        TabTo("GameSheZhiPanel.OnClosePanel");
        Pad("A");
        Assert.Equal([UIPanelType.MainJieMian, UIPanelType.Game], Stack);
        Assert.True(battle.IsRunning);
    }

    [Fact]
    public void Left_and_right_change_a_focused_slider()
    {
        Key(KeyNames.Escape);
        Assert.True(QuitConfirmOpen);
        Key(KeyNames.Escape);
        game.Runtime.Ui.Focus.Clear();
        game.Host.Click("Canvas/ImageMainPanel(Clone)/YinXiaoButton");
        game.Host.Step(2);
        Assert.Equal(UIPanelType.YinXiao, Stack[^1]);
        Key(KeyNames.Down);
        for (var i = 0; i < 10 && Focus.Focused is not Slider; i++) Key(KeyNames.Next, 1);
        var slider = Assert.IsType<Slider>(Focus.Focused);
        var before = slider.Value;
        Key(KeyNames.Left);
        Assert.Equal(before - 0.1f, slider.Value, 3);
    }

    [Fact]
    public void The_focus_hides_when_the_mouse_moves_and_comes_back_where_it_was()
    {
        Pad("Down");
        TabTo("MainPanel.KaiShiButton");
        game.Runtime.Input.QueueMove(new(10, 10));
        game.Host.Step();
        Assert.False(Focus.Visible);
        Pad("Right");
        Assert.True(Focus.Visible);
        Assert.Contains("MainPanel.KaiShiButton", FocusedHandler);
    }

    bool QuitConfirmOpen => game.Runtime.Find("QuitConfirm(Clone)") != null && game.Runtime.ModalRoot?.Name == "QuitConfirm(Clone)";

    [Fact]
    public void Escape_on_the_main_menu_asks_before_quitting()
    {
        Key(KeyNames.Escape);
        Assert.True(QuitConfirmOpen);
        Assert.Equal([UIPanelType.MainJieMian], Stack);
        // Escape again means "stay".
        Key(KeyNames.Escape);
        Assert.False(QuitConfirmOpen);
        Assert.False(game.Host.Services.QuitRequested);

        Key(KeyNames.Escape);
        Pad("Down");
        TabTo("QuitConfirm.Quit");
        Pad("A");
        Assert.True(game.Host.Services.QuitRequested);
    }

    [Theory]
    [InlineData("GuanQia")]
    [InlineData("YinXiao")]
    public void Escape_closes_a_screen_opened_from_the_main_menu(string kind)
    {
        UIManager.Instance.PushPanel(Enum.Parse<UIPanelType>(kind));
        game.Host.Step(2);
        Key(KeyNames.Escape);
        Assert.Equal([UIPanelType.MainJieMian], Stack);
        Assert.False(QuitConfirmOpen);
    }

    [Fact]
    public void Escape_does_nothing_on_a_result_panel()
    {
        Pad("Down");
        TabTo("MainPanel.KaiShiButton");
        Pad("A");
        UIManager.Instance.PushPanel(UIPanelType.GameVictory);
        game.Host.Step(2);
        Key(KeyNames.Escape);
        Assert.Equal([UIPanelType.MainJieMian, UIPanelType.Game, UIPanelType.GameVictory], Stack);
    }

    [Fact]
    public void A_battle_pauses_itself_when_the_window_loses_focus()
    {
        Assert.True(game.Host.Click("Canvas/ImageMainPanel(Clone)/KaiShiButton"));
        game.Host.Step(2);
        Key(KeyNames.FocusLost);
        Assert.Equal([UIPanelType.MainJieMian, UIPanelType.Game, UIPanelType.GameSheZhi], Stack);
        // Losing focus again while paused changes nothing.
        Key(KeyNames.FocusLost);
        Assert.Equal([UIPanelType.MainJieMian, UIPanelType.Game, UIPanelType.GameSheZhi], Stack);
    }
}
