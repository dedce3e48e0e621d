namespace TapDuel.Desktop.Input;

/// <summary>A left-button press or release at a window pixel.</summary>
public readonly record struct MouseButtonEvent(bool Down, int X, int Y);
