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
/// fullscreen. The click that gives an unfocused window its focus is swallowed.
/// </summary>
public sealed class InputPump
{
    KeyboardState lastKeys;
    bool wasDown;
    bool wasActive;
    (int X, int Y) lastMouseAt = (int.MinValue, int.MinValue);
    bool swallowing;
    CanvasPoint? deferredDown;
    int? finger;

    /// <summary>Set when this frame's keys asked to switch between window and fullscreen.</summary>
    public bool FullscreenToggleRequested { get; private set; }

    public void Pump(PointerInput input, Letterbox box, bool isActive)
    {
        FullscreenToggleRequested = false;
        PumpKeys(input);
        var touched = PumpTouch(input, box);
        PumpMouse(input, box, isActive, touched);
        wasActive = isActive;
    }

    void PumpKeys(PointerInput input)
    {
        var keys = Keyboard.GetState();
        var alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        if (Went(keys, Keys.F11) || (alt && Went(keys, Keys.Enter))) FullscreenToggleRequested = true;
        else if (Went(keys, Keys.Enter)) input.QueueTap();
        if (Went(keys, Keys.Space)) input.QueueTap();
        if (Went(keys, Keys.Escape)) input.QueueKey("Escape");
        lastKeys = keys;
    }

    bool Went(KeyboardState keys, Keys key) => keys.IsKeyDown(key) && !lastKeys.IsKeyDown(key);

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
