using TapDuel.Game.Config.Format;

namespace TapDuel.Game.Config.Tables;

/// <summary>The monster table.</summary>
public class Guai : DataCfgTable<GuaiAnalysis>
{
    public override string FileName => "Bytes/Guai.bytes";

    public override GuaiAnalysis LoadDataInfo(GameDataTableParser data)
    {
        var row = Read(data);
        foreach (var field in data.FieldNameList ?? [])
        {
            // Field names are stored lower-cased ("nameen"), so the suffix is too.
            if (field.Length <= "name".Length || !field.StartsWith("name", StringComparison.OrdinalIgnoreCase)) continue;
            var suffix = field["name".Length..].ToLowerInvariant();
            if (data.getFieldIdx("presentation" + suffix) < 0) continue;
            row.Translations[suffix] = (data.GetFieldByNameAsString(field), data.GetFieldByNameAsString("presentation" + suffix));
        }
        return row;
    }

    static GuaiAnalysis Read(GameDataTableParser data) => new()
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
