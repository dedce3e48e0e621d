using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using TapDuel.Engine.Input;

namespace TapDuel.Desktop.Input;

/// <summary>
/// Every connected gamepad, polled once a frame (MonoGame follows plugging and unplugging through SDL, so a pad
/// plugged in mid-game just works). Each new press becomes the same input as the scripts' <c>pad</c> command;
/// the left stick acts as the D-pad, repeating while held. Plugging and unplugging are noted in the log, and
/// unplugging a pad queues <see cref="KeyNames.PadLost"/> (a battle pauses).
/// </summary>
public sealed class GamePads(Action<string>? log = null)
{
    const float StickThreshold = 0.5f;
    const float RepeatDelay = 0.4f;
    const float RepeatInterval = 0.15f;
    const int MaxPads = 4;

    readonly HashSet<string> held = new();
    readonly HashSet<string> now = new();
    readonly bool[] connected = new bool[MaxPads];
    string? stickDirection;
    float stickHeldFor;

    public void Pump(PointerInput input, float frameTime)
    {
        now.Clear();
        var stick = Vector2.Zero;
        for (var i = 0; i < MaxPads; i++)
        {
            var caps = GamePad.GetCapabilities(i);
            if (caps.IsConnected != connected[i])
            {
                connected[i] = caps.IsConnected;
                log?.Invoke(caps.IsConnected ? $"Gamepad {i + 1} connected: {caps.DisplayName}." : $"Gamepad {i + 1} disconnected.");
                if (!caps.IsConnected) PadButtons.Press(input, PadButtons.Unplug);
            }
            if (!caps.IsConnected) continue;
            var s = GamePad.GetState(i);
            if (s.Buttons.A == ButtonState.Pressed) now.Add("A");
            if (s.Buttons.B == ButtonState.Pressed) now.Add("B");
            if (s.Buttons.Back == ButtonState.Pressed) now.Add("Back");
            if (s.Buttons.Start == ButtonState.Pressed) now.Add("Start");
            if (s.DPad.Up == ButtonState.Pressed) now.Add("Up");
            if (s.DPad.Down == ButtonState.Pressed) now.Add("Down");
            if (s.DPad.Left == ButtonState.Pressed) now.Add("Left");
            if (s.DPad.Right == ButtonState.Pressed) now.Add("Right");
            if (s.ThumbSticks.Left.LengthSquared() > stick.LengthSquared()) stick = s.ThumbSticks.Left;
        }
        foreach (var button in now)
            if (!held.Contains(button)) PadButtons.Press(input, button);
        held.Clear();
        held.UnionWith(now);
        PumpStick(input, stick, frameTime);
    }

    void PumpStick(PointerInput input, Vector2 stick, float frameTime)
    {
        string? direction = null;
        if (stick.Length() >= StickThreshold)
            direction = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? (stick.X > 0 ? "Right" : "Left") : (stick.Y > 0 ? "Up" : "Down");
        if (direction != stickDirection)
        {
            stickDirection = direction;
            stickHeldFor = 0;
            if (direction != null) PadButtons.Press(input, direction);
            return;
        }
        if (direction == null) return;
        var before = stickHeldFor;
        stickHeldFor += frameTime;
        if (stickHeldFor >= RepeatDelay && Repeats(before) != Repeats(stickHeldFor)) PadButtons.Press(input, direction);
    }

    static int Repeats(float heldFor) => heldFor < RepeatDelay ? -1 : (int)((heldFor - RepeatDelay) / RepeatInterval);
}
