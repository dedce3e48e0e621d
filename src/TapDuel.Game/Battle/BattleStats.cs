namespace TapDuel.Game.Battle;

/// <summary>
/// What happened to the player in one battle (a revive carries on the same battle), for the defeat panel's tip:
/// the opponent's shots that hit it, sorted by how (coming down from a jump into a shot; a low shot met on the
/// floor or on the way up), and the healing items that showed and the ones the player shot.
/// </summary>
public sealed class BattleStats
{
    public int Hits { get; private set; }

    /// <summary>Hits taken while coming down from a jump: the jump came too early.</summary>
    public int FallingHits { get; private set; }

    /// <summary>Hits by a shot at the height of a fighter on the floor, not while coming down: the jump came too late, or not at all.</summary>
    public int LowHits { get; private set; }

    public int HealsShown { get; private set; }

    public int HealsTaken { get; private set; }

    public void Clear() => Hits = FallingHits = LowHits = HealsShown = HealsTaken = 0;

    /// <summary>One of the opponent's shots hurt the player.</summary>
    public void Hit(bool falling, bool lowShot)
    {
        Hits++;
        if (falling) FallingHits++;
        else if (lowShot) LowHits++;
    }

    public void HealShown() => HealsShown++;

    public void HealTaken() => HealsTaken++;
}
