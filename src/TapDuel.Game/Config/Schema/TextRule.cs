namespace TapDuel.Game.Config.Schema;

/// <summary>What a text column's cells must be: anything, not empty, or the name of a packaged picture.</summary>
public sealed class TextRule
{
    readonly bool notEmpty;

    TextRule(bool notEmpty, string? picturePrefix) => (this.notEmpty, PicturePrefix) = (notEmpty, picturePrefix);

    public static readonly TextRule Any = new(false, null);

    public static readonly TextRule NotEmpty = new(true, null);

    /// <summary>The cell, after <paramref name="prefix"/>, is the path of a picture in the resources (without ".png").</summary>
    public static TextRule Picture(string prefix = "") => new(true, prefix);

    /// <summary>What the game puts before the cell to find its picture; null for a column that names none.</summary>
    public string? PicturePrefix { get; }

    /// <summary>What is wrong with <paramref name="cell"/> and the rule, or null.</summary>
    public (string Detail, string Rule)? Check(string column, string cell, Func<string, bool> pictureExists)
    {
        if (notEmpty && cell.Length == 0) return ($"{column} is empty", $"{column} is not empty");
        if (PicturePrefix is { } prefix && !pictureExists(prefix + cell))
            return ($"{column} is \"{cell}\": there is no picture {prefix + cell}.png", $"{column} names a picture of the resources");
        return null;
    }
}
