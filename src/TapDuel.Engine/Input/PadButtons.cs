namespace TapDuel.Engine.Input;

/// <summary>
/// What each gamepad button does, shared by the desktop's gamepad and the scripts' <c>pad</c> command: A is
/// the tap and presses the focused button, B and Back back out, Start pauses, the D-pad moves the focus.
/// </summary>
public static class PadButtons
{
    public static readonly IReadOnlyList<string> Names = ["A", "B", "Back", "Start", "Up", "Down", "Left", "Right"];

    public static bool IsKnown(string name) => Names.Contains(name);

    /// <summary>Queues one press of the named button; false for a name that is not a pad button.</summary>
    public static bool Press(PointerInput input, string name)
    {
        switch (name)
        {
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
