namespace TapDuel.Engine.Input;

/// <summary>The kind of device the player used last (prompts show its buttons).</summary>
public enum InputDevice
{
    Mouse,
    Keyboard,
    Pad,
}
