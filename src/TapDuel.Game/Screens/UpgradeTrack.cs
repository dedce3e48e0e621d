using TapDuel.Game.Rules;
namespace TapDuel.Game.Screens;

/// <summary>The two upgrade tracks: the cannon (attack, rows <see cref="GameRules.FirstCannon"/>..<see cref="GameRules.LastCannon"/>)
/// and the armour (hit points, rows <see cref="GameRules.FirstArmour"/>..<see cref="GameRules.LastArmour"/>).</summary>
public enum UpgradeTrack
{
    HuoPao,
    JiJia,
}
