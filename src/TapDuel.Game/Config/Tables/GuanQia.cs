/*
 * Declares how a level row is read and checked, and ties each level to a monster through GuaiId,
 * whose target row is looked for only after all five tables have loaded, since this table loads
 * before the monster table.
 */
using TapDuel.Game.Config.Schema;
using TapDuel.Game.Rules;

namespace TapDuel.Game.Config.Tables;

/// <summary>The level table.</summary>
public class GuanQia : DataCfgTable<GuanQiaAnalysis>
{
    /// <summary>Its columns and rules, for the game's loader and the table tool.</summary>
    public static readonly RowSchema<GuanQiaAnalysis> Schema =
        new RowSchema<GuanQiaAnalysis>("Bytes/关卡表.bytes", "id",
                IdRule.Run(GameRules.LevelRowId(1), GameRules.LevelRowId(GameRules.LastLevel)), (r, v) => r.id = v)
            .Float("JiaCheng", NumberRange.AtLeast(0), (r, v) => r.JiaCheng = v)
            .Float("Atk", NumberRange.AtLeast(0), (r, v) => r.Atk = v)
            .Float("Hp", NumberRange.Above(0), (r, v) => r.Hp = v)
            .Text("Guai", TextRule.Picture(GuanQiaAnalysis.PictureFolder), (r, v) => r.Guai = v)
            .Reference("GuaiId", Tables.Guai.Schema.FileName, (r, v) => r.GuaiId = v);

    /// <summary>
    /// The inherited loader takes its file name, checks and row building from this one static
    /// schema, shared by all instances.
    /// </summary>
    public override RowSchema<GuanQiaAnalysis> Rules => Schema;
}
