namespace TapDuel.Game.Config.Tables;

/// <summary>A monster: bestiary name and description, base attack and hit points, picture path.</summary>
public class GuaiAnalysis : RowDataBase
{
    public string Name = "";
    public string Presentation = "";
    public float Atk;
    public int Hp;

    /// <summary>The picture's path in the resource store (column "Resources").</summary>
    public string LuJing = "";

    /// <summary>The name and description in other languages, by the file's lower-cased column name ("nameen").</summary>
    public Dictionary<string, string> Translations = new(StringComparer.Ordinal);

    /// <summary>The text of <paramref name="column"/> ("Name", "Presentation") in <paramref name="language"/> ("en"); "" when the file has none.</summary>
    public string Translated(string column, string language) =>
        Translations.GetValueOrDefault((column + language).ToLowerInvariant(), "");

    /// <summary>The English name and description (columns "NameEn", "PresentationEn"); empty in older files.</summary>
    public string NameEn => Translated(nameof(Name), "en");

    public string PresentationEn => Translated(nameof(Presentation), "en");
}
