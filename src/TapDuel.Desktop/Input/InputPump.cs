using System.Collections.Concurrent;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using TapDuel.Desktop.Rendering;
using TapDuel.Engine.Input;

namespace TapDuel.Desktop.Input;

/// <summary>
/// Turns the window's input into the engine's queued events once a frame, with window pixels mapped to canvas
/// points. The left button and the first finger are the pointer; the button's presses and releases come from
/// the window's events (<see cref="SdlMouseWatch"/>), so a tap shorter than a frame still clicks. Keys come
/// from the window's key events too (auto-repeat ignored): each goes to the engine by name, where the keys
/// the player made tap (Space and Enter unless rebound) are the tap and Confirm and Enter always confirms;
/// Escape backs out, the arrows and Tab/Shift+Tab move the focus, F11 and Alt+Enter ask for fullscreen, F12
/// for a screenshot. Gamepads are read by <see cref="GamePads"/>. Losing the window's focus queues
/// <see cref="KeyNames.FocusLost"/>.
/// </summary>
public sealed class InputPump : IDisposable
{
    readonly ConcurrentQueue<Keys> pressedKeys = new();
    readonly HashSet<Keys> heldKeys = new();
    readonly SdlMouseWatch? watch;
    readonly MouseButtons buttons = new();
    readonly GamePads pads;
    readonly List<MouseButtonEvent> frameButtons = new();
    bool wasDown;
    bool wasActive = true;
    (int X, int Y) lastMouseAt = (int.MinValue, int.MinValue);
    int? finger;

    /// <summary>Set when this frame's keys asked to switch between window and fullscreen.</summary>
    public bool FullscreenToggleRequested { get; private set; }

    /// <summary>Set when this frame's keys asked for a screenshot (F12).</summary>
    public bool ScreenshotRequested { get; private set; }

    public InputPump(GameWindow window, Action<string>? warn = null, Action<string>? info = null)
    {
        pads = new GamePads(info);
        window.KeyDown += (_, e) => pressedKeys.Enqueue(e.Key);
        window.KeyUp += (_, e) => pressedKeys.Enqueue(~e.Key);
        watch = SdlMouseWatch.TryInstall(warn);
    }

    /// <summary>Whether the window system asked for the window's picture since the last call; false without the event watch.</summary>
    public bool TakeExposed() => watch?.TakeExposed() ?? false;

    public void Pump(PointerInput input, Letterbox box, bool isActive, float frameTime)
    {
        FullscreenToggleRequested = false;
        ScreenshotRequested = false;
        PumpKeys(input);
        // Keys released while another window had focus send no release here.
        if (!isActive) heldKeys.Clear();
        if (wasActive && !isActive) input.QueueKey(KeyNames.FocusLost);
        var touched = PumpTouch(input, box);
        PumpMouse(input, box, touched);
        pads.Pump(input, frameTime);
        wasActive = isActive;
    }

    void PumpKeys(PointerInput input)
    {
        // Releases are queued as the key's complement, so order within the frame is kept.
        while (pressedKeys.TryDequeue(out var k))
        {
            if (k < 0)
            {
                heldKeys.Remove(~k);
                continue;
            }
            if (!heldKeys.Add(k)) continue;
            var alt = heldKeys.Contains(Keys.LeftAlt) || heldKeys.Contains(Keys.RightAlt);
            var shift = heldKeys.Contains(Keys.LeftShift) || heldKeys.Contains(Keys.RightShift);
            if (k == Keys.Enter && alt)
            {
                FullscreenToggleRequested = true;
                continue;
            }
            if (KeyName(k) is { } name) input.QueueKeyboard(name);
            else input.Used(InputDevice.Keyboard);
            switch (k)
            {
                case Keys.F11:
                    FullscreenToggleRequested = true;
                    break;
                case Keys.F12:
                    ScreenshotRequested = true;
                    break;
                case Keys.Escape:
                    input.QueueKey(KeyNames.Escape);
                    break;
                case Keys.Up: input.QueueKey(KeyNames.Up); break;
                case Keys.Down: input.QueueKey(KeyNames.Down); break;
                case Keys.Left: input.QueueKey(KeyNames.Left); break;
                case Keys.Right: input.QueueKey(KeyNames.Right); break;
                case Keys.Tab:
                    input.QueueKey(shift ? KeyNames.Previous : KeyNames.Next);
                    break;
            }
        }
    }

    /// <summary>The engine's name of a key (the key code's name), or null for a key it does not name.</summary>
    public static string? KeyName(Keys key) => System.Enum.GetName(key) is { } name && KeyboardKeys.IsKnown(name) ? name : null;

    /// <summary>The first finger down is the pointer until it lifts; true while a finger is involved this frame.</summary>
    bool PumpTouch(PointerInput input, Letterbox box)
    {
        var involved = finger != null;
        foreach (var t in TouchPanel.GetState())
        {
            involved = true;
            var p = box.ToCanvas(t.Position.X, t.Position.Y);
            if (finger == null && t.State == TouchLocationState.Pressed)
            {
                finger = t.Id;
                input.QueueDown(p);
            }
            else if (finger == t.Id && t.State == TouchLocationState.Moved)
            {
                input.QueueMove(p);
            }
            else if (finger == t.Id && t.State is TouchLocationState.Released or TouchLocationState.Invalid)
            {
                finger = null;
                input.QueueUp(p);
            }
        }
        return involved;
    }

    void PumpMouse(PointerInput input, Letterbox box, bool touched)
    {
        var mouse = Mouse.GetState();
        frameButtons.Clear();
        if (watch != null)
        {
            while (watch.TryTake(out var e)) frameButtons.Add(e);
        }
        else
        {
            // No event watch: the polled state, which misses a press and release inside one frame.
            var down = mouse.LeftButton == ButtonState.Pressed;
            if (down != wasDown) frameButtons.Add(new MouseButtonEvent(down, mouse.X, mouse.Y));
            wasDown = down;
        }
        // Fingers also arrive as synthesised mouse events; the touch path has reported them already.
        if (touched) return;

        if ((mouse.X, mouse.Y) != lastMouseAt)
        {
            lastMouseAt = (mouse.X, mouse.Y);
            input.QueueMove(box.ToCanvas(mouse.X, mouse.Y));
        }
        buttons.Apply(input, box, frameButtons, wasActive);
    }

    public void Dispose() => watch?.Dispose();
}
