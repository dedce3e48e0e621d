namespace TapDuel.Engine.Input;

/// <summary>
/// What each gamepad button does, shared by the desktop's gamepad and the scripts' <c>pad</c> command: A is
/// the tap and presses the focused button, B and Back back out, Start pauses, the D-pad moves the focus.
/// <see cref="Unplug"/> is not a button: it is the pad being pulled out (a battle pauses).
/// </summary>
public static class PadButtons
{
    public const string Unplug = "Unplug";

    public static readonly IReadOnlyList<string> Names = ["A", "B", "Back", "Start", "Up", "Down", "Left", "Right", Unplug];

    public static bool IsKnown(string name) => Names.Contains(name);

    /// <summary>Queues one press of the named button; false for a name that is not a pad button.</summary>
    public static bool Press(PointerInput input, string name)
    {
        if (!IsKnown(name)) return false;
        if (name != Unplug) input.Used(InputDevice.Pad);
        switch (name)
        {
            case Unplug:
                input.QueueKey(KeyNames.PadLost);
                return true;
            case "A":
                input.QueueTap();
                input.QueueKey(KeyNames.Confirm);
                return true;
            case "B" or "Back":
                input.QueueKey(KeyNames.Escape);
                return true;
            case "Start":
                input.QueueKey(KeyNames.Start);
                return true;
            case "Up" or "Down" or "Left" or "Right":
                input.QueueKey(name);
                return true;
            default:
                return false;
        }
    }
}
