namespace TapDuel.Engine.Input;

public enum PointerEventKind
{
    Down,
    Up,
    Move,
    /// <summary>A tap with no position (a key standing in for a tap): counts as pointer-down, reaches no button.</summary>
    Tap,
}
