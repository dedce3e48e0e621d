using TapDuel.Game.Profile;
using TapDuel.Game.Config.Tables;
using TapDuel.Game.Rules;

namespace TapDuel.Game.Screens;

/// <summary>
/// The upgrade screen's rule, without the screen: the price of a step is the current row's Gold, a step adds 1
/// to the track's id, and it is allowed while the id is below the track's maximum and the balance covers the
/// price. The screen and any other spender of gold (a simulated campaign) call this, so both obey one rule.
/// </summary>
public static class ZhanJiRule
{
    public static int MaxId(UpgradeTrack track) => track == UpgradeTrack.HuoPao ? GameRules.LastCannon : GameRules.LastArmour;

    /// <summary>The price of leaving row <paramref name="id"/>, from the loaded tables; null when the row is missing.
    /// The tables refuse a negative price at load; one that got past them is no price either, so no step ever adds gold.</summary>
    public static int? Price(UpgradeTrack track, int id)
    {
        var data = DataManager.Instance;
        if (data == null) return null;
        return track == UpgradeTrack.HuoPao ? data.HuoPao.GetData(id)?.Gold : data.HLLanguageCfg.GetData(id)?.Gold;
    }

    /// <summary>The step from <paramref name="id"/> with <paramref name="gold"/> in hand, priced by <paramref name="price"/>.</summary>
    public static UpgradeQuote Quote(UpgradeTrack track, int id, int gold, int? price)
    {
        if (price is not { } p || p < 0) return new UpgradeQuote(UpgradeRefusal.NoRow, 0, id);
        if (id >= MaxId(track)) return new UpgradeQuote(UpgradeRefusal.AtMaximum, p, id);
        if (gold < p) return new UpgradeQuote(UpgradeRefusal.TooLittleGold, p, id);
        return new UpgradeQuote(UpgradeRefusal.None, p, id + 1);
    }

    /// <summary>The step from <paramref name="id"/> with <paramref name="gold"/> in hand, priced from the loaded tables.</summary>
    public static UpgradeQuote Quote(UpgradeTrack track, int id, int gold) => Quote(track, id, gold, Price(track, id));

    /// <summary>The profile's next step on a track.</summary>
    public static UpgradeQuote Quote(ObjectPool pool, UpgradeTrack track) => Quote(track, CurrentId(pool, track), pool.Gold);

    /// <summary>
    /// Buys one step on the profile when the rule allows it: gold down by the price, the track's id up by one.
    /// It does not save; the caller saves before anything else can fail.
    /// </summary>
    public static UpgradeQuote Buy(ObjectPool pool, UpgradeTrack track)
    {
        var quote = Quote(pool, track);
        if (!quote.Allowed) return quote;
        pool.SpendGold(quote.Price);
        if (track == UpgradeTrack.HuoPao) pool.HuoPaoId = quote.NextId;
        else pool.JiJiaId = quote.NextId;
        return quote;
    }

    public static int CurrentId(ObjectPool pool, UpgradeTrack track) => track == UpgradeTrack.HuoPao ? pool.HuoPaoId : pool.JiJiaId;
}
