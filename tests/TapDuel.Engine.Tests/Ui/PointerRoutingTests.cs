/*
 * Sends pointer input at fixed coordinates into a stepped host and checks which control reacts.
 * Panel builds a large panel with a small button in it whose clicks are counted by that panel's
 * own probe, so overlapping panels can be told apart. Queued input takes effect only when the host
 * steps.
 */
using System.Numerics;
using TapDuel.Engine.Scene;
using TapDuel.Engine.Tests.Support;
using TapDuel.Engine.Ui;

namespace TapDuel.Engine.Tests.Ui;

[Collection(GameCollection.Name)]
public sealed class PointerRoutingTests : IDisposable
{
    readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    (SceneNode Panel, Probe Probe) Panel(string name, Vector2 at)
    {
        var panel = fx.Runtime.CreateNode(name);
        panel.Size = new(400, 400);
        panel.LocalPosition = new Vector3(at, 0);
        panel.AddBehaviour(new CanvasGroup());
        panel.AddBehaviour(new Image());
        var probe = panel.AddBehaviour(new Probe { Label = name });
        // No position is set, so the button sits at the panel's own position and a tap there hits
        // it.
        var button = fx.Runtime.CreateNode("Button", panel);
        button.Size = new(100, 50);
        button.AddBehaviour(new Image());
        button.AddBehaviour(new Button { OnClick = new Handler("Probe.Click", null, probe.Click) });
        return (panel, probe);
    }

    [Fact]
    public void A_click_reaches_the_topmost_button_only()
    {
        var (_, below) = Panel("below", new(300, 300));
        // Both panels share one spot; the one created later lies on top.
        var (_, above) = Panel("above", new(300, 300));
        fx.Host.TapAt(300, 300);
        fx.Host.Step();
        Assert.Equal((0, 1), (below.Clicks, above.Clicks));
    }

    [Fact]
    public void A_panel_that_stops_accepting_touches_neither_clicks_nor_blocks()
    {
        var (_, below) = Panel("below", new(300, 300));
        var (abovePanel, above) = Panel("above", new(300, 300));
        abovePanel.GetBehaviour<CanvasGroup>()!.AcceptsTouches = false;
        fx.Host.TapAt(300, 300);
        fx.Host.Step();
        Assert.Equal((1, 0), (below.Clicks, above.Clicks));
    }

    [Fact]
    public void A_non_interactable_group_swallows_the_click()
    {
        var (panel, probe) = Panel("p", new(300, 300));
        panel.GetBehaviour<CanvasGroup>()!.Interactable = false;
        fx.Host.TapAt(300, 300);
        fx.Host.Step();
        Assert.Equal(0, probe.Clicks);
        // The press itself was registered, so the zero clicks come from the group and not from
        // lost input.
        Assert.True(fx.Runtime.Input.PointerWentDown);
    }

    [Fact]
    public void Pressing_then_releasing_elsewhere_is_no_click()
    {
        var (_, probe) = Panel("p", new(300, 300));
        fx.Runtime.Input.QueueDown(new(300, 300));
        fx.Host.Step();
        // The button spans x 250 to 350, so 900 is well outside it.
        fx.Runtime.Input.QueueUp(new(900, 300));
        fx.Host.Step();
        Assert.Equal(0, probe.Clicks);
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_clamped()
    {
        var n = fx.Runtime.CreateNode("slider");
        n.LocalPosition = new(500, 100, 0);
        n.Size = new(200, 20);
        var slider = n.AddBehaviour(new Slider { Interactable = true });
        // The slider is 200 wide around x 500, from 400 to 600, so 450 gives 50 / 200 = 0.25.
        fx.Runtime.Input.QueueDown(new(450, 100));
        fx.Host.Step();
        Assert.Equal(0.25f, slider.Value, 3);
        // Unclamped, 900 would give 500 / 200 = 2.5. No release was queued, so the drag goes on
        // beyond the slider's end.
        fx.Runtime.Input.QueueMove(new(900, 100));
        fx.Host.Step();
        Assert.Equal(1f, slider.Value);
    }
}
