using TapDuel.Game.Config.Format;

namespace TapDuel.Game.Config.Schema;

/// <summary>
/// What one of the game's tables must hold, written once for the table tool and the game's loader: its file,
/// its columns (<see cref="TableColumn"/>, exactly these, in any order), the text columns that may come in
/// further languages ("Name" allows "NameEn", "NameXx"...), which ids it holds and the rules on whole rows.
/// <see cref="Check"/> runs them over a table as the parser read it.
/// </summary>
public abstract class TableSchema
{
    /// <summary>The most problems one check reports; a wholly wrong file says enough in fewer.</summary>
    public const int MaxProblems = 50;

    readonly List<TableColumn> columns = new();
    readonly List<string> translated = new();

    protected TableSchema(string fileName, string keyColumn, IdRule ids)
    {
        FileName = fileName;
        KeyColumn = keyColumn;
        Ids = ids;
    }

    /// <summary>The file relative to the data folders, "Bytes/Guai.bytes".</summary>
    public string FileName { get; }

    /// <summary>The table's name: its file's name without folder and extension, as its CSV source is named.</summary>
    public string Name => Path.GetFileNameWithoutExtension(FileName);

    public string KeyColumn { get; }

    public IdRule Ids { get; }

    public IReadOnlyList<TableColumn> Columns => columns;

    /// <summary>The text columns that may also come as one column per language: the column's name and a language code.</summary>
    public IReadOnlyList<string> Translated => translated;

    /// <summary>"Guai: *id int, Name string, ...": the columns as a rule names them.</summary>
    public string DescribeColumns() => $"{Name} has the columns {string.Join(", ", columns.Select(c => c.Describe()))}" +
                                       (translated.Count > 0 ? $" and {string.Join(", ", translated.Select(t => t + "<Lang>"))}" : "");

    protected void AddColumn(TableColumn column) => columns.Add(column);

    protected void AddTranslated(string column) => translated.Add(column);

    /// <summary>Whether a field's name is a translated column and a language code of 2 to 8 letters: "NameEn", "nameptbr".</summary>
    public bool IsTranslation(string fieldName)
    {
        foreach (var column in translated)
        {
            if (fieldName.Length < column.Length + 2 || fieldName.Length > column.Length + 8 ||
                !fieldName.StartsWith(column, StringComparison.OrdinalIgnoreCase)) continue;
            if (!fieldName.AsSpan(column.Length).ContainsAnyExcept(Letters)) return true;
        }
        return false;
    }

    static readonly System.Buffers.SearchValues<char> Letters = System.Buffers.SearchValues.Create("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz");

    /// <summary>Every rule of this table over <paramref name="table"/>; pictures are looked up with <paramref name="pictureExists"/>.</summary>
    public TableCheck Check(GameDataTableParser table, Func<string, bool> pictureExists)
    {
        var check = new TableCheck();
        var fields = CheckColumns(table, check.Problems);
        if (check.Problems.Count > 0) return check;
        var key = table.getFieldIdx(KeyColumn);
        var ids = new List<int?>();
        for (var r = 0; r < table.getRecordCount(); r++)
        {
            var id = table.FieldValue![r, key];
            ids.Add(GameDataTableParser.TryParseInt(id, out var v) ? v : null);
            for (var c = 0; c < columns.Count; c++)
            {
                var column = columns[c];
                var cell = table.FieldValue[r, fields[c]];
                if (column.Check(cell, pictureExists) is { } broken) Add(check, new TableProblem(r, id, column.Name, broken.Detail, broken.Rule));
                else if (column.References != null && GameDataTableParser.TryParseInt(cell, out var target))
                    check.References.Add(new TableReference(r, id, column.Name, column.References, target));
            }
        }
        if (Ids.Check(KeyColumn, ids) is { } gap)
            Add(check, new TableProblem(gap.Record, gap.Record < 0 ? "" : table.FieldValue![gap.Record, key], KeyColumn, gap.Detail, Ids.Describe(KeyColumn)));
        if (check.Problems.Count == 0) CheckRows(table, check);
        return check;
    }

    /// <summary>The rules on whole rows, over the rows as the table's loader builds them.</summary>
    protected abstract void CheckRows(GameDataTableParser table, TableCheck check);

    protected static void Add(TableCheck check, TableProblem problem)
    {
        if (check.Problems.Count < MaxProblems) check.Problems.Add(problem);
    }

    /// <summary>Each column's field, after checking that the file has exactly the schema's columns with their types and key.</summary>
    int[] CheckColumns(GameDataTableParser table, List<TableProblem> problems)
    {
        var names = table.FieldNameList ?? [];
        var rule = DescribeColumns();
        void Problem(string column, string detail) => problems.Add(new TableProblem(TableProblem.Columns, "", column, detail, rule));
        for (var f = 0; f < names.Length; f++)
        {
            if (Array.IndexOf(names, names[f]) < f) Problem(names[f], $"the column {names[f]} is there twice");
            else if (!columns.Any(c => c.Name.Equals(names[f], StringComparison.OrdinalIgnoreCase)) && !IsTranslation(names[f]))
                Problem(names[f], $"{names[f]} is not a column of {Name}");
        }
        var fields = new int[columns.Count];
        for (var c = 0; c < columns.Count; c++)
        {
            var column = columns[c];
            var f = fields[c] = table.getFieldIdx(column.Name);
            if (f < 0) Problem(column.Name, $"the column {column.Name} is missing");
            else if (table.XlsFieldTypeIDList![f] != column.Type)
                Problem(column.Name, $"{column.Name} is {TableColumn.TypeNameOf(table.XlsFieldTypeIDList[f])}, not {column.TypeName}");
            else if (table.FieldPkInfoList![f] != column.IsKey)
                Problem(column.Name, column.IsKey ? $"{column.Name} is not marked as the key" : $"{column.Name} is marked as a key");
        }
        for (var f = 0; f < names.Length; f++)
        {
            if (IsTranslation(names[f]) && table.XlsFieldTypeIDList![f] != XlsFieldTypeID.XlsFieldTypeID_string)
                Problem(names[f], $"{names[f]} is {TableColumn.TypeNameOf(table.XlsFieldTypeIDList[f])}, not string");
        }
        return fields;
    }
}
