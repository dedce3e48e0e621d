namespace TapDuel.Game.Battle;

/// <summary>
/// What happened to the player in one battle (a revive carries on the same battle), for the defeat panel's tip and
/// the balance lab: the opponent's shots that hit it, sorted by how (coming down from a jump into a shot; a low shot
/// met on the floor or on the way up; taken anywhere in the air), what its shield and the bombs did, and which items
/// showed and who shot them.
/// </summary>
public sealed class BattleStats
{
    readonly Dictionary<string, (int Shown, int ByPlayer, int ByOpponent)> items = new(StringComparer.Ordinal);

    public int Hits { get; private set; }

    /// <summary>Hits taken while coming down from a jump: the jump came too early.</summary>
    public int FallingHits { get; private set; }

    /// <summary>Hits by a shot at the height of a fighter on the floor, not while coming down: the jump came too late, or not at all.</summary>
    public int LowHits { get; private set; }

    /// <summary>Hits taken anywhere in the air (rising or falling).</summary>
    public int AirborneHits { get; private set; }

    /// <summary>The opponent's bullets the player's shield took.</summary>
    public int ShieldBlocks { get; private set; }

    /// <summary>Bomb blasts that hurt the player.</summary>
    public int BombHits { get; private set; }

    public int HealsShown { get; private set; }

    public int HealsTaken { get; private set; }

    public void Clear()
    {
        Hits = FallingHits = LowHits = AirborneHits = ShieldBlocks = BombHits = HealsShown = HealsTaken = 0;
        items.Clear();
    }

    /// <summary>One of the opponent's shots hurt the player.</summary>
    public void Hit(bool falling, bool lowShot, bool airborne = false)
    {
        Hits++;
        if (airborne || falling) AirborneHits++;
        if (falling) FallingHits++;
        else if (lowShot) LowHits++;
    }

    public void ShieldBlocked() => ShieldBlocks++;

    public void PlayerBombed() => BombHits++;

    public void HealShown() => HealsShown++;

    public void HealTaken() => HealsTaken++;

    /// <summary>An item (by its tag: "DJiaXue"...) appeared on a slot.</summary>
    public void ItemShown(string tag)
    {
        var c = items.GetValueOrDefault(tag);
        items[tag] = c with { Shown = c.Shown + 1 };
    }

    /// <summary>An item was shot, by the player's bullet or the opponent's.</summary>
    public void ItemTaken(string tag, bool byPlayer)
    {
        var c = items.GetValueOrDefault(tag);
        items[tag] = byPlayer ? c with { ByPlayer = c.ByPlayer + 1 } : c with { ByOpponent = c.ByOpponent + 1 };
    }

    /// <summary>How often an item of this tag showed, and how many of them each side shot.</summary>
    public (int Shown, int ByPlayer, int ByOpponent) Item(string tag) => items.GetValueOrDefault(tag);
}
