namespace TapDuel.Game.Screens;

/// <summary>The defeat panel's tips, in the order they are weighed: the first that fits the battle is shown.</summary>
public enum DefeatTipKind
{
    /// <summary>Most hits came while coming down from a jump.</summary>
    TooEarly,

    /// <summary>Most hits were low shots met on the floor or on the way up.</summary>
    LowShot,

    /// <summary>The next cannon or armour step is affordable.</summary>
    Upgrade,

    /// <summary>A healing item showed and the player did not shoot it.</summary>
    Heal,

    /// <summary>Nothing stood out: the double tap, which nothing else teaches.</summary>
    DoubleTap,
}
