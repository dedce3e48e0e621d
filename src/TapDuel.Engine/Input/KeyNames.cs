namespace TapDuel.Engine.Input;

/// <summary>
/// The names hosts queue with <see cref="PointerInput.QueueKey"/>: what a key or pad button means, not which
/// one it was, so the keyboard, a gamepad and automation scripts drive the game the same way. The keyboard's
/// own keys by name are <see cref="KeyboardKeys"/> (a script's <c>key Space</c> is the Space key, bound or not).
/// </summary>
public static class KeyNames
{
    /// <summary>Back out of the top panel (Escape, pad B or Back).</summary>
    public const string Escape = "Escape";

    /// <summary>Press the focused button (Enter, Space, pad A); in battle these are the tap as well.</summary>
    public const string Confirm = "Confirm";

    /// <summary>Pause (pad Start).</summary>
    public const string Start = "Start";

    public const string Up = "Up";
    public const string Down = "Down";
    public const string Left = "Left";
    public const string Right = "Right";

    /// <summary>Tab and Shift+Tab: the focus in reading order.</summary>
    public const string Next = "Next";
    public const string Previous = "Previous";

    /// <summary>The window lost focus or was minimised.</summary>
    public const string FocusLost = "FocusLost";

    /// <summary>A gamepad in use was unplugged.</summary>
    public const string PadLost = "PadLost";

    /// <summary>Every name above: what the scripts' <c>key</c> command takes besides the keyboard's keys.</summary>
    public static readonly IReadOnlyList<string> All = [Escape, Confirm, Start, Up, Down, Left, Right, Next, Previous, FocusLost, PadLost];
}
