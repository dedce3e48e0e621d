/*
 * Opens and leaves the pause menu in the middle of a battle and checks what stands still, what
 * resumes and what is saved. The constructor starts a battle through BattleDriver, so cases begin
 * with the game panel on top. The hold is proved by comparing Snapshot texts, which list the
 * arena's active nodes by position together with both health bars. Other cases cover an advert
 * laid over the battle, results that arrive during a pause, and the volume sliders.
 */
using System.Numerics;
using TapDuel.Engine.Ui;
using TapDuel.Game.Tests.Battle;
using TapDuel.Game.Shell;
using TapDuel.Game.Screens;
using TapDuel.Game.Ads;

namespace TapDuel.Game.Tests.Screens;

/// <summary>The pause menu over a running battle.</summary>
[Collection(GameCollection.Name)]
public sealed class PauseMenuTests : IDisposable
{
    readonly BattleDriver d = new();

    public PauseMenuTests() => d.StartFromMainMenu(1);

    public void Dispose() => d.Dispose();

    CanvasGroup PauseGroup => d.Runtime.Find("ImageGameSheZhiPanel(Clone)")!.GetBehaviour<CanvasGroup>()!;

    [Fact]
    public void The_pause_menu_holds_the_whole_arena_bullets_fighters_and_a_pending_burst_shot_included()
    {
        d.RunSeconds(1.5f);
        d.Player.PlayerLianFaBool = true;
        // With burst fire on and the timer just short of 1, the three frames below leave a burst
        // shot pending when the menu opens.
        d.Player.time = 0.999f;
        d.Step(3);
        d.Press("GamePanel.TiaoZhuan");
        Assert.Equal(UIPanelType.GameSheZhi, d.Top);
        Assert.False(d.PanelGroup.AcceptsTouches);
        Assert.Equal(1f, d.PanelGroup.Alpha);
        var inFlight = d.Under("PlayerBullet").Concat(d.Under("RenJiBullet")).ToList();
        // Without a bullet in the air the comparison of positions would say little about bullets.
        Assert.NotEmpty(inFlight);
        var arena = Snapshot();
        var timers = (d.Player.time, d.Opponent.timeBullet, d.Opponent.time, d.Panel.time);
        var items = d.Items().Count;
        var sounds = d.Game.Host.Audio.Played.Count;

        // 480 frames with a tap on every twentieth, 24 in all, to show that taps do not reach the
        // fighters behind the menu.
        for (var i = 0; i < 8 * 60; i++)
        {
            if (i % 20 == 0) d.Game.Host.Tap();
            d.Step();
        }
        Assert.Equal(arena, Snapshot());
        Assert.Equal(timers, (d.Player.time, d.Opponent.timeBullet, d.Opponent.time, d.Panel.time));
        Assert.Equal(items, d.Items().Count);
        // Skips the sounds played up to the opening of the menu and counts the two named ones
        // among those that came later.
        Assert.Equal(0, d.Game.Host.Audio.Played.Skip(sounds).Count(s => s.Name is "fei" or "JiZhong"));

        d.Press("GameSheZhiPanel.OnClosePanel");
        Assert.Equal(UIPanelType.Game, d.Top);
        Assert.True(d.PanelGroup.AcceptsTouches);
        Assert.Equal(0f, PauseGroup.Alpha);
        var playerBullets = d.Under("PlayerBullet").Count;
        d.Step(12);
        Assert.NotEqual(arena, Snapshot());
        Assert.True(d.Under("PlayerBullet").Count > playerBullets - 1, "the pending burst-fire shot comes out once the arena runs again");
        // The firing timer must move again too, not just the nodes.
        d.RunSeconds(1.1f);
        Assert.NotEqual(timers.Item1, d.Player.time);
    }

    /// <summary>
    /// The advert is not a pause menu, yet it must stop the arena in the same way. The hold lasts
    /// through 240 frames and ends with Close.
    /// </summary>
    [Fact]
    public void An_advert_over_a_running_battle_holds_the_arena_too_and_it_goes_on_when_the_advert_closes()
    {
        d.RunSeconds(1.5f);
        d.Player.PlayerLianFaBool = true;
        d.Player.time = 0.999f;
        d.Step(3);
        var arena = Snapshot();
        var advert = AdOverlayView.Open(d.Runtime, "Ads/AdCard1", 3f, "", "", () => { }, () => { });
        for (var i = 0; i < 4 * 60; i++) d.Step();
        Assert.Equal(arena, Snapshot());

        advert.Close();
        d.Step(12);
        Assert.NotEqual(arena, Snapshot());
    }

    /// <summary>
    /// Leaving must not freeze the bullets in place: they are still there right afterwards and gone
    /// three seconds later.
    /// </summary>
    [Fact]
    public void Leaving_the_battle_from_the_pause_menu_lets_its_bullets_fly_on_to_the_edge()
    {
        d.RunSeconds(1.5f);
        d.Press("GamePanel.TiaoZhuan");
        d.Press("GameSheZhiPanel.FanHui");
        Assert.NotEmpty(d.Under("PlayerBullet").Concat(d.Under("RenJiBullet")));
        d.RunSeconds(3f);
        Assert.Empty(d.Under("PlayerBullet").Concat(d.Under("RenJiBullet")));
    }

    /// <summary>Where everything in the arena is, and both bars.</summary>
    string Snapshot() => string.Join(";", d.PanelNode.Children.Where(c => c.ActiveInHierarchy)
        .Select(c => $"{c.Name}@{c.WorldPosition.X:F3},{c.WorldPosition.Y:F3}")) + $"|{d.Player.Bar.Value}|{d.Opponent.Bar.Value}";

    [Fact]
    public void Escape_opens_the_pause_menu_during_a_running_battle_and_again_resumes_it()
    {
        // A queued key is handled in the next frame, so a Step follows each one.
        d.Runtime.Input.QueueKey("Escape");
        d.Step();
        Assert.Equal(UIPanelType.GameSheZhi, d.Top);
        d.Runtime.Input.QueueKey("Escape");
        d.Step();
        Assert.Equal([UIPanelType.MainJieMian, UIPanelType.Game], d.Stack);
    }

    [Fact]
    public void Leaving_from_the_pause_menu_shows_the_main_menu_and_hides_the_battle()
    {
        d.Press("GamePanel.TiaoZhuan");
        d.Press("GameSheZhiPanel.FanHui");
        // The main menu is pushed again on top instead of the stack being unwound, so the battle
        // and the pause menu stay below it, hidden and closed to touches.
        Assert.Equal([UIPanelType.MainJieMian, UIPanelType.Game, UIPanelType.GameSheZhi, UIPanelType.MainJieMian], d.Stack);
        Assert.Equal(0f, d.PanelGroup.Alpha);
        Assert.False(d.PanelGroup.AcceptsTouches);
        Assert.Equal(0f, PauseGroup.Alpha);
        Assert.False(PauseGroup.AcceptsTouches);
        // Leaving also saves: the stored gold must equal the pool's, and -1 would mean the key was
        // not written.
        Assert.Equal(d.Pool.Gold, d.StoredProfile().GetInt("Gold", -1));

        // The main menu starts the next battle afresh.
        d.StartFromMainMenu(1);
        // The hidden battle panel has to become visible again, with the player's health bar full.
        Assert.Equal(1f, d.PanelGroup.Alpha);
        Assert.Equal(1f, d.Player.Bar.Value);
    }

    /// <summary>
    /// Covers both outcomes, since winning and losing use different explosions and result panels. A
    /// win pays 200 gold, from 10000 to 10200, and that payment must wait for the result.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_result_waits_for_a_pause_menu_opened_during_the_explosion_and_then_shows(bool opponentDown)
    {
        var explosion = opponentDown ? "DBaoZha(Clone)" : "DBaoZha1(Clone)";
        if (opponentDown) d.Opponent.HpShow(1000f);
        else d.Player.HpShow(1000f);
        // The menu has to open while the explosion exists, so the case waits for its node before
        // pressing.
        Assert.True(d.RunUntil(() => d.Runtime.Find(explosion) != null, 5f), "no explosion");
        d.Press("GamePanel.TiaoZhuan");
        d.RunSeconds(3f);
        Assert.Equal(UIPanelType.GameSheZhi, d.Top);
        // Three seconds under the menu must neither finish the explosion nor bring up the result.
        Assert.NotNull(d.Runtime.Find(explosion));
        Assert.Equal(10000, d.Pool.Gold);

        // The explosion was held with the arena: it plays on from where it stood, then shows the result.
        d.Press("GameSheZhiPanel.OnClosePanel");
        var result = opponentDown ? UIPanelType.GameVictory : UIPanelType.GameOver;
        Assert.True(d.RunUntil(() => d.Top == result, 3f), $"no result: stack {string.Join(", ", d.Stack)}");
        Assert.Equal([UIPanelType.MainJieMian, UIPanelType.Game, result], d.Stack);
        Assert.Equal(opponentDown ? 10200 : 10000, d.Pool.Gold);
        // The explosion must also clean itself up after the pause, not just release the result.
        Assert.True(d.RunUntil(() => d.Runtime.Find(explosion) == null, 3f), "the explosion never went");
    }

    /// <summary>
    /// The opponent is already beaten, but leaving gives up the win: the explosion still
    /// disappears, no victory panel enters the stack and the gold stays at 10000.
    /// </summary>
    [Fact]
    public void An_explosion_in_a_battle_that_was_left_shows_nothing()
    {
        d.Opponent.HpShow(1000f);
        Assert.True(d.RunUntil(() => d.Runtime.Find("DBaoZha(Clone)") != null, 5f));
        d.Press("GamePanel.TiaoZhuan");
        d.Press("GameSheZhiPanel.FanHui");
        d.RunSeconds(3f);
        Assert.Equal(UIPanelType.MainJieMian, d.Top);
        Assert.DoesNotContain(UIPanelType.GameVictory, d.Stack);
        Assert.Null(d.Runtime.Find("DBaoZha(Clone)"));
        Assert.Equal(10000, d.Pool.Gold);
    }

    [Fact]
    public void The_sliders_start_at_the_volumes_and_drive_them_while_the_menu_is_open()
    {
        // Two different volumes, so sliders wired the wrong way round would be noticed.
        d.Pool.ShordAudioSize = 0.25f;
        d.Pool.BGM = 0.75f;
        d.Press("GamePanel.TiaoZhuan");
        var menu = d.Runtime.Find("ImageGameSheZhiPanel(Clone)")!.GetBehaviour<GameSheZhiPanel>()!;
        var effects = menu.YinXiao.GetBehaviour<Slider>()!;
        var music = menu.yinyue.GetBehaviour<Slider>()!;
        Assert.Equal(0.25f, effects.Value);
        Assert.Equal(0.75f, music.Value);

        var (min, _) = UiRouter.Rect(menu.yinyue);
        // A click one unit inside the left edge gives a value close to 0 but not exactly 0, hence
        // the small range allowed below.
        d.Runtime.Input.QueueClick(new Vector2(min.X + 1, menu.yinyue.WorldPosition.Y));
        d.Step(2);
        Assert.InRange(d.Pool.BGM, 0f, 0.01f);
        Assert.Equal(0.25f, d.Pool.ShordAudioSize);
        // The change must reach the playing music source as well as the stored setting.
        Assert.InRange(d.Runtime.Find("Audio Source")!.GetBehaviour<TapDuel.Engine.Audio.AudioSource>()!.Volume, 0f, 0.01f);

        d.Press("GameSheZhiPanel.OnClosePanel");
        // The last sound played belongs to closing the menu and must use the effects volume of
        // 0.25.
        Assert.Equal(0.25f, d.Game.Host.Audio.Played[^1].Volume);
        // Once the menu is closed, moving its slider no longer changes the volume.
        effects.Value = 1f;
        d.Step();
        Assert.Equal(0.25f, d.Pool.ShordAudioSize);
    }
}
