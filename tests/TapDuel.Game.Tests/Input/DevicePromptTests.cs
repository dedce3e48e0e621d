/*
 * Drives a battle and the main menu with queued input and checks the prompt that names the key or
 * button to press. Each test queues a device event, steps a frame or two and only then reads the
 * prompt, because queued input is handled by a step. The driver holds the running game for one
 * test; Teacher reaches the prompt on the battle panel, while the menu test finds the focus
 * frame's prompt among the runtime's root nodes.
 */
using System.Numerics;
using TapDuel.Engine.Input;
using TapDuel.Game.Battle;
using TapDuel.Game.Profile;
using TapDuel.Game.Shell;
using TapDuel.Game.Tests.Battle;

namespace TapDuel.Game.Tests.Input;

/// <summary>The device prompt follows the device in hand from the next frame; the first battles show it above the
/// fighter, the focus frame shows the key or button that presses; a pulled-out pad pauses the battle.</summary>
[Collection(GameCollection.Name)]
public sealed class DevicePromptTests : IDisposable
{
    readonly BattleDriver d = new();

    public void Dispose() => d.Dispose();

    /// <summary>
    /// Looked up again on each read; the tests read it only after StartFromMainMenu has opened the
    /// battle.
    /// </summary>
    TapPrompt Teacher => d.PanelNode.GetBehaviour<TapPrompt>()!;

    [Fact]
    public void The_first_battle_shows_what_taps_on_the_device_last_used_until_the_player_has_jumped()
    {
        d.StartFromMainMenu(1);
        d.Hold();
        d.Step(2);
        var prompt = Teacher.Prompt!;
        Assert.True(prompt.Node.ActiveInHierarchy);
        Assert.Equal(DevicePrompt.MouseLabel, prompt.Label);
        // The label names what taps, not what was pressed: LeftShift gives "Space", and Up on the
        // pad below gives "A".
        d.Runtime.Input.QueueKeyboard("LeftShift");
        d.Step();
        Assert.Equal((InputDevice.Keyboard, "Space"), (prompt.Device, prompt.Label));
        PadButtons.Press(d.Runtime.Input, "Up");
        d.Step();
        Assert.Equal((InputDevice.Pad, "A"), (prompt.Device, prompt.Label));
        Assert.True(prompt.Node.WorldPosition.Y > d.Player.Node.WorldPosition.Y + 60f, "the prompt is not above the fighter");
        for (var i = 0; i < TapPrompt.TapsToLearn; i++)
        {
            d.Game.Host.Tap();
            d.Step(2);
        }
        Assert.False(prompt.Node.ActiveInHierarchy, "the prompt stayed after the player had jumped");
    }

    [Fact]
    public void No_prompt_past_the_first_levels_or_with_coaching_off()
    {
        d.Game.Session.Player.Coaching = false;
        d.StartFromMainMenu(1);
        d.Step(2);
        // A prompt that was never created counts as hidden, just like an inactive one.
        Assert.False(Teacher.Prompt?.Node.ActiveInHierarchy ?? false);
        d.Game.Session.Player.Coaching = true;
        // Coaching is on again by now, so only the level, one past the last coached one, can keep
        // the prompt hidden.
        d.Pool.GuanQia = TapPrompt.FirstLevels + 1;
        d.Step(2);
        Assert.False(Teacher.Prompt?.Node.ActiveInHierarchy ?? false);
    }

    [Fact]
    public void The_focused_button_shows_enter_on_the_keyboard_and_a_on_the_pad_and_nothing_for_the_mouse()
    {
        var focus = d.Runtime.AllRoots().First(n => n.GetBehaviour<FocusPrompt>() != null);
        var shown = focus.GetBehaviour<FocusPrompt>()!;
        d.Runtime.Input.QueueKey(KeyNames.Next);
        d.Runtime.Input.Used(InputDevice.Keyboard);
        d.Step(2);
        var prompt = shown.Prompt!;
        Assert.True(prompt.Node.ActiveInHierarchy, "no prompt beside the keyboard focus");
        Assert.Equal("Enter", prompt.Label);
        var (min, max) = Engine.Ui.UiRouter.Rect(d.Runtime.Ui.Focus.Focused!.Node);
        // The prompt may stand past the button's right edge by up to 10 units, but not left of its
        // left edge.
        Assert.InRange(prompt.Node.WorldPosition.X, min.X, max.X + 10f);
        PadButtons.Press(d.Runtime.Input, "Down");
        d.Step(2);
        Assert.Equal("A", prompt.Label);
        d.Runtime.Input.QueueMove(new Vector2(10, 10));
        d.Step(2);
        Assert.False(prompt.Node.ActiveInHierarchy, "the prompt stayed when the mouse took over");
    }

    [Fact]
    public void A_pad_pulled_out_mid_battle_pauses_it()
    {
        d.StartFromMainMenu(1);
        d.Step(2);
        Assert.True(PadButtons.Press(d.Runtime.Input, PadButtons.Unplug));
        d.Step(2);
        Assert.Equal(UIPanelType.GameSheZhi, d.Top);
        Assert.True(d.Panel.IsHeld);
    }
}
