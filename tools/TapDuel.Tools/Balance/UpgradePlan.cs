using TapDuel.Game;
using TapDuel.Game.Profile;
using TapDuel.Game.Screens;

namespace TapDuel.Tools.Balance;

/// <summary>
/// How a simulated player spends gold, through the upgrade screen's own rule: "cheapest" buys whichever next step
/// costs less (the cannon on a tie) while one is affordable; "attack" buys cannon steps and turns to the armour
/// only once the cannon is at its last level; "armour" the other way round.
/// </summary>
public sealed class UpgradePlan
{
    public const string Choices = "cheapest, attack, armour";

    UpgradePlan(string name) => Name = name;

    public string Name { get; }

    public static UpgradePlan? Parse(string text, out string error)
    {
        error = "";
        if (text is "cheapest" or "attack" or "armour") return new UpgradePlan(text);
        error = $"'{text}' is no upgrade plan: one of {Choices}";
        return null;
    }

    /// <summary>Buys steps until the plan wants none it can afford; saves the profile when anything was bought. Returns the gold spent.</summary>
    public int Spend(ObjectPool pool)
    {
        var spent = 0;
        while (Next(pool) is { } track)
        {
            var quote = ZhanJiRule.Buy(pool, track);
            if (!quote.Allowed) break;
            spent += quote.Price;
        }
        if (spent > 0) pool.SetData();
        return spent;
    }

    UpgradeTrack? Next(ObjectPool pool)
    {
        var cannon = ZhanJiRule.Quote(pool, UpgradeTrack.HuoPao);
        var armour = ZhanJiRule.Quote(pool, UpgradeTrack.JiJia);
        return Name switch
        {
            "attack" => Prefer(cannon, UpgradeTrack.HuoPao, armour, UpgradeTrack.JiJia),
            "armour" => Prefer(armour, UpgradeTrack.JiJia, cannon, UpgradeTrack.HuoPao),
            _ => Cheapest(cannon, armour),
        };
    }

    static UpgradeTrack? Prefer(UpgradeQuote first, UpgradeTrack firstTrack, UpgradeQuote second, UpgradeTrack secondTrack)
    {
        if (first.Allowed) return firstTrack;
        if (first.Refusal == UpgradeRefusal.AtMaximum && second.Allowed) return secondTrack;
        return null;
    }

    static UpgradeTrack? Cheapest(UpgradeQuote cannon, UpgradeQuote armour)
    {
        if (cannon.Allowed && (!armour.Allowed || cannon.Price <= armour.Price)) return UpgradeTrack.HuoPao;
        return armour.Allowed ? UpgradeTrack.JiJia : null;
    }
}
