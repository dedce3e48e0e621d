/*
 * Feeds button events in window pixels to MouseButtons.Apply and reads the result from the stack
 * of open panels. The constructor boots the game and runs it to the main menu; each test then
 * applies events and steps the host so that the game handles them. A click that counts puts
 * YinXiao on top of MainJieMian.
 */
using TapDuel.Desktop.Input;
using TapDuel.Desktop.Rendering;
using TapDuel.Engine.Hosting;
using TapDuel.Game;
using TapDuel.Game.Shell;
using TapDuel.Game.Ads;
using TapDuel.Game.Session;

namespace TapDuel.Desktop.Tests.Input;

/// <summary>The window's mouse-button events as the game receives them, on the real main menu, headless.</summary>
[Collection(GameCollection.Name)]
public sealed class MouseButtonsTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance for each test, so tests share neither folder nor host.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "tapduel-desktop-tests", Guid.NewGuid().ToString("N"));
    readonly GameHost host;

    public MouseButtonsTests()
    {
        host = GameBoot.CreateHost(new HostOptions { DataDir = dir, Seed = 5 }, new GameOptions { Ads = LocalAdMode.Instant });
        host.Boot(GameBoot.FirstScene);
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScene.Name == "MainScene", 10f));
        host.RunSeconds(1);
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    // A 1920x1080 window: the canvas is scaled by 1.5 and the sound button sits at canvas (1220, 660), y up.
    static readonly Letterbox Window = Letterbox.Fit(1920, 1080);
    /// <summary>
    /// Window pixels with y down: 1220 x 1.5 = 1830, and (720 - 660) x 1.5 = 90.
    /// </summary>
    const int SoundX = 1830, SoundY = 90;

    IReadOnlyList<UIPanelType> Stack => UIManager.Instance.StackedKinds;

    [Fact]
    public void A_press_and_release_inside_one_frame_is_a_click()
    {
        new MouseButtons().Apply(host.Runtime.Input, Window, [new(true, SoundX, SoundY), new(false, SoundX, SoundY)], wasActive: true);
        host.Step();
        Assert.Equal([UIPanelType.MainJieMian, UIPanelType.YinXiao], Stack);
    }

    [Fact]
    public void The_click_that_focuses_the_window_is_swallowed_with_its_release()
    {
        // One instance serves all the calls, as it must remember the swallowed press: the release
        // arrives with wasActive true.
        var buttons = new MouseButtons();
        buttons.Apply(host.Runtime.Input, Window, [new(true, SoundX, SoundY)], wasActive: false);
        host.Step();
        buttons.Apply(host.Runtime.Input, Window, [new(false, SoundX, SoundY)], wasActive: true);
        host.Step();
        Assert.Equal([UIPanelType.MainJieMian], Stack);
        // The next click counts.
        buttons.Apply(host.Runtime.Input, Window, [new(true, SoundX, SoundY), new(false, SoundX, SoundY)], wasActive: true);
        host.Step();
        Assert.Equal([UIPanelType.MainJieMian, UIPanelType.YinXiao], Stack);
    }
}
