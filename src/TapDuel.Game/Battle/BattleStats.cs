namespace TapDuel.Game.Battle;

/// <summary>
/// What happened to the player in the battle so far, counted from its set-up: how the opponent's bullets that
/// hurt it came (low enough to hit a fighter standing on the floor, or high; taken on the ground or in the air),
/// and which items showed and who shot them. The defeat panel's tip and the first battle's coaching read it.
/// </summary>
public sealed class BattleStats
{
    readonly Dictionary<string, (int Shown, int ByPlayer, int ByOpponent)> items = new(StringComparer.Ordinal);

    /// <summary>The opponent's bullets that hurt the player (not those a shield took).</summary>
    public int Hits { get; private set; }

    /// <summary>Of <see cref="Hits"/>: shots low enough to hit the fighter standing on the floor.</summary>
    public int LowHits { get; private set; }

    /// <summary>Of <see cref="Hits"/>: taken while the fighter was in the air.</summary>
    public int AirborneHits { get; private set; }

    /// <summary>The opponent's bullets the player's shield took.</summary>
    public int ShieldBlocks { get; private set; }

    /// <summary>Bomb blasts that hurt the player.</summary>
    public int BombHits { get; private set; }

    public void Reset()
    {
        Hits = LowHits = AirborneHits = ShieldBlocks = BombHits = 0;
        items.Clear();
    }

    public void PlayerHit(bool low, bool airborne)
    {
        Hits++;
        if (low) LowHits++;
        if (airborne) AirborneHits++;
    }

    public void ShieldBlocked() => ShieldBlocks++;

    public void PlayerBombed() => BombHits++;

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
