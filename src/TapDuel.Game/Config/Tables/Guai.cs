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
            .Translations((r, column, text) => r.Translate(column, text), "Name", "Presentation")
            // How it moves and shoots; 0 takes the first monster's value (see MonsterMoves, which also holds each in range).
            .Float("JumpForce", NumberRange.Between(0, 400), (r, v) => r.JumpForce = v)
            .Float("JumpMin", NumberRange.Between(0, 10), (r, v) => r.JumpMin = v)
            .Float("JumpMax", NumberRange.Between(0, 10), (r, v) => r.JumpMax = v)
            .Float("Gravity", NumberRange.Between(0, 20), (r, v) => r.Gravity = v)
            .Float("FireMin", NumberRange.Between(0, 5), (r, v) => r.FireMin = v)
            .Float("FireMax", NumberRange.Between(0, 5), (r, v) => r.FireMax = v)
            .Int("Shots", NumberRange.Between(0, 3), (r, v) => r.Shots = v)
            .Float("ShotGap", NumberRange.Between(-400, 400), (r, v) => r.ShotGap = v)
            .Float("ShotDelay", NumberRange.Between(0, 0.5), (r, v) => r.ShotDelay = v)
            .Rule("JumpMax", "JumpMax ≥ JumpMin", r => r.JumpMax != 0 && r.JumpMax < r.JumpMin ? $"JumpMax {r.JumpMax} is below JumpMin {r.JumpMin}" : null)
            .Rule("FireMax", "FireMax ≥ FireMin", r => r.FireMax != 0 && r.FireMax < r.FireMin ? $"FireMax {r.FireMax} is below FireMin {r.FireMin}" : null);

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
