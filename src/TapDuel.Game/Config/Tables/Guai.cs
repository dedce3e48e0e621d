using TapDuel.Game.Config.Format;

namespace TapDuel.Game.Config.Tables;

/// <summary>The monster table.</summary>
public class Guai : DataCfgTable<GuaiAnalysis>
{
    public override string FileName => "Bytes/Guai.bytes";

    public override GuaiAnalysis LoadDataInfo(GameDataTableParser data) => new()
    {
        id = data.GetFieldByNameAsInt("id"),
        Name = data.GetFieldByNameAsString("Name"),
        Presentation = data.GetFieldByNameAsString("Presentation"),
        Atk = data.GetFieldByNameAsFloat("Atk"),
        Hp = data.GetFieldByNameAsInt("Hp"),
        LuJing = data.GetFieldByNameAsString("Resources"),
        NameEn = data.GetFieldByNameAsString("NameEn"),
        PresentationEn = data.GetFieldByNameAsString("PresentationEn"),
    };

    /// <summary>The English form of a monster's Chinese name or description, from the loaded rows; null if none.</summary>
    public string? EnglishOf(string chinese)
    {
        foreach (var row in lisAllData)
        {
            if (row.Name == chinese) return row.NameEn;
            if (row.Presentation == chinese) return row.PresentationEn;
        }
        return null;
    }
}
