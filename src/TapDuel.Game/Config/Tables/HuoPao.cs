using TapDuel.Game.Config.Schema;
using TapDuel.Game.Rules;

namespace TapDuel.Game.Config.Tables;

/// <summary>The cannon table: one row per cannon level.</summary>
public class HuoPao : DataCfgTable<HuoPaoAnalysis>
{
    /// <summary>Its columns and rules, for the game's loader and the table tool.</summary>
    public static readonly RowSchema<HuoPaoAnalysis> Schema =
        new RowSchema<HuoPaoAnalysis>("Bytes/HuoPao.bytes", "id", IdRule.Run(GameRules.FirstCannon, GameRules.LastCannon), (r, v) => r.id = v)
            .Int("LV", NumberRange.AtLeast(1), (r, v) => r.LV = v)
            .Float("ATK", NumberRange.AtLeast(0), (r, v) => r.ATK = v)
            .Int("Gold", NumberRange.AtLeast(0), (r, v) => r.Gold = v);

    public override RowSchema<HuoPaoAnalysis> Rules => Schema;
}
