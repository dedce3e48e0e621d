using TapDuel.Game.Config.Format;

namespace TapDuel.Game.Tests.Config;

/// <summary>
/// A shipped table file read back into names, types, key flags and cells, edited as a content author might
/// get it wrong, and written again as a file in the game's format (names lower-cased, as the parser gives them).
/// </summary>
public sealed class ShippedTableEdit
{
    public static readonly string Packaged = Path.Combine(AppContext.BaseDirectory, "Resources");

    readonly List<BodyField> fields = new();
    readonly List<List<string>> records = new();

    public ShippedTableEdit(string fileName)
    {
        var table = new GameDataTableParser();
        Assert.True(table.ReadTableFromBody(Body(fileName)));
        for (var f = 0; f < table.getFieldCount(); f++)
            fields.Add(new BodyField(table.FieldNameList![f], table.FieldPkInfoList![f] ? (byte)1 : (byte)0, (byte)table.XlsFieldTypeIDList![f]));
        for (var r = 0; r < table.getRecordCount(); r++)
            records.Add(Enumerable.Range(0, fields.Count).Select(f => table.FieldValue![r, f]).ToList());
    }

    /// <summary>The shipped file's decompressed body.</summary>
    public static byte[] Body(string fileName)
    {
        var file = System.IO.File.ReadAllBytes(Path.Combine(Packaged, fileName));
        GameDataTableParser.Scramble(file, TableBytes.ShippedKey);
        Assert.True(ZlibHelper.TryDecompress(file, out var body, out _));
        return body;
    }

    int Field(string name)
    {
        var f = fields.FindIndex(x => x.Name == name.ToLowerInvariant());
        Assert.True(f >= 0, "no column " + name);
        return f;
    }

    int Record(int id)
    {
        var r = records.FindIndex(x => x[0] == id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(r >= 0, "no id " + id);
        return r;
    }

    public ShippedTableEdit RemoveColumn(string name)
    {
        var f = Field(name);
        fields.RemoveAt(f);
        foreach (var record in records) record.RemoveAt(f);
        return this;
    }

    public ShippedTableEdit RenameColumn(string name, string to)
    {
        var f = Field(name);
        fields[f] = fields[f] with { Name = to };
        return this;
    }

    public ShippedTableEdit AddColumn(string name, byte type, string value)
    {
        fields.Add(new BodyField(name, 0, type));
        foreach (var record in records) record.Add(value);
        return this;
    }

    public ShippedTableEdit Set(int id, string column, string value)
    {
        records[Record(id)][Field(column)] = value;
        return this;
    }

    public ShippedTableEdit RemoveRow(int id)
    {
        records.RemoveAt(Record(id));
        return this;
    }

    public string Cell(int id, string column) => records[Record(id)][Field(column)];

    /// <summary>The edited table as a file scrambled with the shipped key.</summary>
    public byte[] File() => TableBytes.File([.. fields], [.. records.Select(r => r.ToArray())]);
}
