using TapDuel.Game.Config.Schema;
using TapDuel.Game.Rules;

namespace TapDuel.Game.Config.Tables;

/// <summary>The armour table: one row per armour level (read as <c>DataManager.HLLanguageCfg</c>).</summary>
public class ZhanJi : DataCfgTable<LanguageCfgRowData>
{
    /// <summary>Its columns and rules, for the game's loader and the table tool.</summary>
    public static readonly RowSchema<LanguageCfgRowData> Schema =
        new RowSchema<LanguageCfgRowData>("Bytes/JiJia.bytes", "id", IdRule.Run(GameRules.FirstArmour, GameRules.LastArmour), (r, v) => r.id = v)
            .Int("LV", NumberRange.AtLeast(1), (r, v) => r.LV = v)
            .Float("HP", NumberRange.Above(0), (r, v) => r.HP = v)
            .Int("Gold", NumberRange.AtLeast(0), (r, v) => r.Gold = v);

    public override RowSchema<LanguageCfgRowData> Rules => Schema;
}
