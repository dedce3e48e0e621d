namespace TapDuel.Game.Shell;

/// <summary>What a <see cref="DevicePrompt"/> asks for: the tap (a jump in battle) or pressing the focused button.</summary>
public enum PromptAction
{
    Tap,
    Confirm,
}
