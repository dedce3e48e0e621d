/*
 * Drives the sound settings through a BattleDriver, which presses buttons by handler name and
 * exposes the running game's pool and panel stack. Open enters the settings from the main menu and
 * hands back the live panel, whose two sliders the tests write or read. Slider changes need a step
 * of the game before they are looked for in the pool, so each write is followed by d.Step().
 */
using TapDuel.Engine.Ui;
using TapDuel.Game.Tests.Battle;
using TapDuel.Game.Screens;
using TapDuel.Game.Shell;

namespace TapDuel.Game.Tests.Screens;

/// <summary>The sound settings opened from the main menu.</summary>
[Collection(GameCollection.Name)]
public sealed class SoundSettingsTests : IDisposable
{
    readonly BattleDriver d = new();

    public void Dispose() => d.Dispose();

    YinXiaoPanel Open()
    {
        d.Press("MainPanel.OnPushPanel", "YinXiao");
        Assert.Equal(UIPanelType.YinXiao, d.Top);
        return d.Runtime.Find("ImageYinXiaoPanel(Clone)")!.GetBehaviour<YinXiaoPanel>()!;
    }

    [Fact]
    public void Volumes_set_here_show_in_the_pause_menu_and_back()
    {
        var panel = Open();
        // The two sliders get different values, 0.3 and 0, so a mix-up between effects and music
        // would show in the tuple below.
        panel.yinxiao.GetBehaviour<Slider>()!.Value = 0.3f;
        panel.yinyue.GetBehaviour<Slider>()!.Value = 0f;
        d.Step();
        Assert.Equal((0.3f, 0f), (d.Pool.ShordAudioSize, d.Pool.BGM));
        d.Step();
        Assert.Equal(0f, d.Runtime.Find("Audio Source")!.GetBehaviour<TapDuel.Engine.Audio.AudioSource>()!.Volume);

        d.Press("YinXiaoPanel.OnClosePanel");
        Assert.Equal([UIPanelType.MainJieMian], d.Stack);
        Assert.Equal(0f, panel.Node.GetBehaviour<CanvasGroup>()!.Alpha);
        // The last sound played by now must carry the new effects volume, which proves the setting
        // reaches playback and not just the pool.
        Assert.Equal(0.3f, d.Game.Host.Audio.Played[^1].Volume);

        d.StartFromMainMenu(1);
        d.Press("GamePanel.TiaoZhuan");
        var menu = d.Runtime.Find("ImageGameSheZhiPanel(Clone)")!.GetBehaviour<GameSheZhiPanel>()!;
        Assert.Equal(0.3f, menu.YinXiao.GetBehaviour<Slider>()!.Value);
        menu.yinyue.GetBehaviour<Slider>()!.Value = 0.6f;
        d.Step();
        d.Press("GameSheZhiPanel.FanHui");
        Open();
        // The panel reference from the first Open is still valid here because reopening shows the
        // same panel; its slider must have picked up the 0.6 set in the pause menu.
        Assert.Equal(0.6f, panel.yinyue.GetBehaviour<Slider>()!.Value);
    }

    [Fact]
    public void The_quit_button_asks_first_and_then_saves_the_profile_and_quits()
    {
        Open();
        // Gold changes in memory only, so finding 4321 in the stored profile at the end can come
        // only from a save after this point. The -1 default would show a missing key.
        d.Pool.Gold = 4321;
        d.Press("YinXiaoPanel.OnCloseButton");
        d.Step();
        Assert.False(d.Game.Host.Services.QuitRequested);
        Assert.Equal("QuitConfirm(Clone)", d.Runtime.ModalRoot?.Name);
        d.Press("QuitConfirm.Quit");
        Assert.True(d.Game.Host.Services.QuitRequested);
        Assert.Equal(4321, d.StoredProfile().GetInt("Gold", -1));
    }

    [Fact]
    public void Staying_after_the_quit_question_leaves_the_settings_open()
    {
        Open();
        d.Press("YinXiaoPanel.OnCloseButton");
        d.Step();
        d.Press("QuitConfirm.Stay");
        d.Step();
        Assert.False(d.Game.Host.Services.QuitRequested);
        Assert.Null(d.Runtime.ModalRoot);
        Assert.Equal(UIPanelType.YinXiao, d.Top);
    }

    [Fact]
    public void The_volumes_start_at_full_on_every_run()
    {
        var panel = Open();
        Assert.Equal(1f, panel.yinxiao.GetBehaviour<Slider>()!.Value);
        Assert.Equal(1f, panel.yinyue.GetBehaviour<Slider>()!.Value);
    }
}
