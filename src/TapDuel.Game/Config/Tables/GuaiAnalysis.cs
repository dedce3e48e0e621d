namespace TapDuel.Game.Config.Tables;

/// <summary>A monster: bestiary name and description, base attack and hit points, picture path, and how it
/// moves and shoots (the behaviour columns; 0, or a column missing from an older file, means the first
/// monster's value: see <c>MonsterMoves</c>).</summary>
public class GuaiAnalysis : RowDataBase
{
    public string Name = "";
    public string Presentation = "";
    public float Atk;
    public int Hp;

    /// <summary>The picture's path in the resource store (column "Resources").</summary>
    public string LuJing = "";

    /// <summary>Every language's name and description by lower-case column suffix ("en" for "NameEn"/"PresentationEn"):
    /// a language is translated in the table by adding its two columns.</summary>
    public Dictionary<string, (string Name, string Presentation)> Translations = new(StringComparer.Ordinal);

    /// <summary>The English name and description (columns "NameEn", "PresentationEn"); empty in older files.</summary>
    public string NameEn => Translations.GetValueOrDefault("en").Name ?? "";

    public string PresentationEn => Translations.GetValueOrDefault("en").Presentation ?? "";

    /// <summary>Takes the cell of a translation column, by its lower-cased name ("nameen", "presentationptbr").</summary>
    public void Translate(string column, string text)
    {
        var name = column.StartsWith("name", StringComparison.OrdinalIgnoreCase);
        var suffix = column[(name ? "name" : "presentation").Length..].ToLowerInvariant();
        var pair = Translations.GetValueOrDefault(suffix);
        Translations[suffix] = name ? (text, pair.Presentation ?? "") : (pair.Name ?? "", text);
    }

    /// <summary>Upward force of a jump (column "JumpForce").</summary>
    public float JumpForce;

    /// <summary>The jump interval's starting range, seconds (columns "JumpMin", "JumpMax").</summary>
    public float JumpMin;
    public float JumpMax;

    /// <summary>Gravity scale of its body (column "Gravity").</summary>
    public float Gravity;

    /// <summary>Seconds between volleys, drawn from this range for each (columns "FireMin", "FireMax").</summary>
    public float FireMin;
    public float FireMax;

    /// <summary>Bullets in a volley (column "Shots"), each <see cref="ShotGap"/> canvas units above the one
    /// before and <see cref="ShotDelay"/> seconds after it (columns "ShotGap", "ShotDelay").</summary>
    public int Shots;
    public float ShotGap;
    public float ShotDelay;
}
