using TapDuel.Game.Config.Schema;

namespace TapDuel.Game.Config.Tables;

/// <summary>The monster table.</summary>
public class Guai : DataCfgTable<GuaiAnalysis>
{
    /// <summary>Its columns and rules, for the game's loader and the table tool. The bestiary lists monsters by
    /// position and shows monster k's picture, so the ids run from 1 in order.</summary>
    public static readonly RowSchema<GuaiAnalysis> Schema =
        new RowSchema<GuaiAnalysis>("Bytes/Guai.bytes", "id", IdRule.From(1), (r, v) => r.id = v)
            .Text("Name", TextRule.NotEmpty, (r, v) => r.Name = v)
            .Text("Presentation", TextRule.NotEmpty, (r, v) => r.Presentation = v)
            .Float("Atk", NumberRange.AtLeast(0), (r, v) => r.Atk = v)
            .Int("Hp", NumberRange.Above(0), (r, v) => r.Hp = v)
            .Text("Resources", TextRule.Picture(), (r, v) => r.LuJing = v)
            .Translations((r, column, text) => r.Translate(column, text), "Name", "Presentation");

    public override RowSchema<GuaiAnalysis> Rules => Schema;

    /// <summary>A monster's Chinese name or description in the language of a column suffix ("En"), from the loaded rows; null if none.</summary>
    public string? TextIn(string suffix, string chinese)
    {
        foreach (var row in lisAllData)
        {
            if (row.Name != chinese && row.Presentation != chinese) continue;
            if (!row.Translations.TryGetValue(suffix.ToLowerInvariant(), out var texts)) return null;
            return row.Name == chinese ? texts.Name : texts.Presentation;
        }
        return null;
    }
}
