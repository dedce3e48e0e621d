namespace TapDuel.Game.Shell;

/// <summary>The panel stack cannot work: its description list is missing or broken, or the scene has no canvas.</summary>
public sealed class UIManagerException(string message) : Exception(message);
