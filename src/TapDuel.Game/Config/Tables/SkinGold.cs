using TapDuel.Game.Config.Schema;
using TapDuel.Game.Rules;

namespace TapDuel.Game.Config.Tables;

/// <summary>The skin price table. Its key column is "Id" (matched without regard to case).</summary>
public class SkinGold : DataCfgTable<SkinAnalysis>
{
    /// <summary>Its columns and rules, for the game's loader and the table tool. A skin is worn by its name, which
    /// the profile knows only as "Skin" and the skin's number.</summary>
    public static readonly RowSchema<SkinAnalysis> Schema =
        new RowSchema<SkinAnalysis>("Bytes/SkinGold.bytes", "Id", IdRule.Run(GameRules.FirstSkin, GameRules.LastSkin), (r, v) => r.id = v)
            .Text("Name", TextRule.Picture(SkinAnalysis.PictureFolder), (r, v) => r.Name = v)
            .Int("Gold", NumberRange.AtLeast(0), (r, v) => r.Gold = v)
            .Rule("Name", "Name is Skin<Id>", r => r.Name == "Skin" + r.id ? null : $"Name is {r.Name}, not Skin{r.id}");

    public override RowSchema<SkinAnalysis> Rules => Schema;
}
