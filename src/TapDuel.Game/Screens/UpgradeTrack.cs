namespace TapDuel.Game.Screens;

/// <summary>The two upgrade tracks: the cannon (attack, rows 1001..1030) and the armour (hit points, rows 2001..2030).</summary>
public enum UpgradeTrack
{
    HuoPao,
    JiJia,
}
