using System.Collections.Concurrent;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using TapDuel.Desktop.Rendering;
using TapDuel.Engine.Input;
using CanvasPoint = System.Numerics.Vector2;

namespace TapDuel.Desktop.Input;

/// <summary>
/// Turns MonoGame's polled mouse, touch and keyboard state into the engine's queued events once a frame,
/// with window pixels mapped to canvas points. The left button and the first finger are the pointer;
/// Space and Enter tap anywhere (the jump key); Escape is passed on by name; F11 and Alt+Enter ask for
/// fullscreen. Keys come from the window's key events, so a press shorter than a frame is not lost;
/// auto-repeat is ignored. The click that gives an unfocused window its focus is swallowed.
/// </summary>
public sealed class InputPump
{
    readonly ConcurrentQueue<Keys> pressedKeys = new();
    readonly HashSet<Keys> heldKeys = new();
    bool wasDown;
    bool wasActive;
    (int X, int Y) lastMouseAt = (int.MinValue, int.MinValue);
    bool swallowing;
    CanvasPoint? deferredDown;
    int? finger;

    /// <summary>Set when this frame's keys asked to switch between window and fullscreen.</summary>
    public bool FullscreenToggleRequested { get; private set; }

    public InputPump(GameWindow window)
    {
        window.KeyDown += (_, e) => pressedKeys.Enqueue(e.Key);
        window.KeyUp += (_, e) => pressedKeys.Enqueue(~e.Key);
    }

    public void Pump(PointerInput input, Letterbox box, bool isActive)
    {
        FullscreenToggleRequested = false;
        PumpKeys(input);
        // Keys released while another window had focus send no release here.
        if (!isActive) heldKeys.Clear();
        var touched = PumpTouch(input, box);
        PumpMouse(input, box, isActive, touched);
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
            switch (k)
            {
                case Keys.F11:
                case Keys.Enter when alt:
                    FullscreenToggleRequested = true;
                    break;
                case Keys.Enter or Keys.Space:
                    input.QueueTap();
                    break;
                case Keys.Escape:
                    input.QueueKey("Escape");
                    break;
            }
        }
    }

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

    void PumpMouse(PointerInput input, Letterbox box, bool isActive, bool touched)
    {
        var mouse = Mouse.GetState();
        var at = box.ToCanvas(mouse.X, mouse.Y);
        var down = mouse.LeftButton == ButtonState.Pressed;
        var pressed = down && !wasDown;
        var released = !down && wasDown;
        wasDown = down;
        // Fingers also arrive as synthesised mouse events; the touch path has reported them already.
        if (touched)
        {
            deferredDown = null;
            return;
        }

        if (deferredDown is { } early)
        {
            // A press that came while the window had no focus: when focus followed, it was the focusing click.
            deferredDown = null;
            if (isActive) swallowing = true;
            else input.QueueDown(early);
        }

        if ((mouse.X, mouse.Y) != lastMouseAt)
        {
            lastMouseAt = (mouse.X, mouse.Y);
            input.QueueMove(at);
        }

        if (pressed)
        {
            if (!isActive) deferredDown = at;
            else if (!wasActive) swallowing = true;
            else input.QueueDown(at);
        }
        else if (released)
        {
            if (swallowing) swallowing = false;
            else input.QueueUp(at);
        }
    }
}
