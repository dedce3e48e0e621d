using TapDuel.Game.Config.Format;

namespace TapDuel.Game.Config.Schema;

/// <summary>
/// One column of a table: its name (matched without regard to case, as the game reads it), its type, whether
/// it is the key, and what its cells must hold. A number must parse as the game's getter parses it (else the
/// game would read 0) and lie in <see cref="Range"/>; a text must meet <see cref="Text"/>; a reference must
/// also be an id of <see cref="References"/>, checked once every table is in.
/// </summary>
public sealed class TableColumn(string name, XlsFieldTypeID type, bool isKey, NumberRange? range, TextRule? text, string? references)
{
    public string Name { get; } = name;

    public XlsFieldTypeID Type { get; } = type;

    public bool IsKey { get; } = isKey;

    public NumberRange? Range { get; } = range;

    public TextRule? Text { get; } = text;

    /// <summary>The file of the table whose ids this column holds, or null.</summary>
    public string? References { get; } = references;

    public string TypeName => TypeNameOf(Type);

    public static string TypeNameOf(XlsFieldTypeID type) => type switch
    {
        XlsFieldTypeID.XlsFieldTypeID_int => "int",
        XlsFieldTypeID.XlsFieldTypeID_float => "float",
        XlsFieldTypeID.XlsFieldTypeID_string => "string",
        _ => "type " + (int)type,
    };

    /// <summary>"*id int", "Gold int ≥ 0": the column as the schema's summary shows it.</summary>
    public string Describe()
    {
        var range = Range?.Describe("") is { Length: > 0 } r ? r : "";
        return $"{(IsKey ? "*" : "")}{Name} {TypeName}{range}";
    }

    /// <summary>What is wrong with <paramref name="cell"/> and the rule it breaks, or null when it holds.</summary>
    public (string Detail, string Rule)? Check(string cell, Func<string, bool> pictureExists)
    {
        double value;
        switch (Type)
        {
            case XlsFieldTypeID.XlsFieldTypeID_int:
                if (!GameDataTableParser.TryParseInt(cell, out var i)) return ($"{Name} is \"{cell}\", not an int", $"{Name} is an int");
                value = i;
                break;
            case XlsFieldTypeID.XlsFieldTypeID_float:
                if (!GameDataTableParser.TryParseFloat(cell, out var f)) return ($"{Name} is \"{cell}\", not a finite number", $"{Name} is a finite number");
                value = f;
                break;
            default:
                return (Text ?? TextRule.Any).Check(Name, cell, pictureExists);
        }
        if (Range != null && !Range.Holds(value)) return ($"{Name} is {cell.Trim()}", Range.Describe(Name));
        return null;
    }
}
