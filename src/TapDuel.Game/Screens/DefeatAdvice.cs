namespace TapDuel.Game.Screens;

/// <summary>A tip for the defeat panel: its kind and text (the game's Chinese, translated where shown), and for an
/// upgrade the track it points at.</summary>
public readonly record struct DefeatAdvice(DefeatTipKind Kind, string Text, UpgradeTrack? Track = null);
