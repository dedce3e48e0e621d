using TapDuel.Game.Config.Format;

namespace TapDuel.Game.Config.Schema;

/// <summary>
/// A table's schema that also builds its rows: each column is declared once with its rule and the field it
/// fills, so a column the game reads is a column the tool checks. Adding a column is one call here (and the
/// field on the row class).
/// </summary>
public sealed class RowSchema<TRow> : TableSchema where TRow : class, new()
{
    readonly List<Action<TRow, GameDataTableParser>> fillers = new();
    readonly List<(string Column, string Rule, Func<TRow, string?> Broken)> rowRules = new();
    Action<TRow, string, string>? translate;

    /// <summary>A table of <paramref name="fileName"/> keyed by the int column <paramref name="key"/>, holding the ids <paramref name="ids"/>.</summary>
    public RowSchema(string fileName, string key, IdRule ids, Action<TRow, int> setKey) : base(fileName, key, ids)
    {
        AddColumn(new TableColumn(key, XlsFieldTypeID.XlsFieldTypeID_int, true, null, null, null));
        fillers.Add((row, data) => setKey(row, data.GetFieldByNameAsInt(key)));
    }

    public RowSchema<TRow> Int(string name, NumberRange range, Action<TRow, int> set) =>
        Add(new TableColumn(name, XlsFieldTypeID.XlsFieldTypeID_int, false, range, null, null), (row, data) => set(row, data.GetFieldByNameAsInt(name)));

    public RowSchema<TRow> Float(string name, NumberRange range, Action<TRow, float> set) =>
        Add(new TableColumn(name, XlsFieldTypeID.XlsFieldTypeID_float, false, range, null, null), (row, data) => set(row, data.GetFieldByNameAsFloat(name)));

    public RowSchema<TRow> Text(string name, TextRule rule, Action<TRow, string> set) =>
        Add(new TableColumn(name, XlsFieldTypeID.XlsFieldTypeID_string, false, null, rule, null), (row, data) => set(row, data.GetFieldByNameAsString(name)));

    /// <summary>An int column holding ids of the table in <paramref name="targetFile"/>.</summary>
    public RowSchema<TRow> Reference(string name, string targetFile, Action<TRow, int> set) =>
        Add(new TableColumn(name, XlsFieldTypeID.XlsFieldTypeID_int, false, null, null, targetFile), (row, data) => set(row, data.GetFieldByNameAsInt(name)));

    /// <summary>Allows the text columns <paramref name="columns"/> in further languages; <paramref name="set"/> takes the row,
    /// the (lower-cased) column name of the file, "nameen", and the text.</summary>
    public RowSchema<TRow> Translations(Action<TRow, string, string> set, params string[] columns)
    {
        foreach (var column in columns) AddTranslated(column);
        translate = set;
        return this;
    }

    /// <summary>A rule on a whole row, reported at <paramref name="column"/>: <paramref name="broken"/> says what is wrong with a row, or null.</summary>
    public RowSchema<TRow> Rule(string column, string rule, Func<TRow, string?> broken)
    {
        rowRules.Add((column, rule, broken));
        return this;
    }

    /// <summary>The row of the parser's current record, filled column by column with the game's getters.</summary>
    public TRow Read(GameDataTableParser data)
    {
        var row = new TRow();
        foreach (var fill in fillers) fill(row, data);
        if (translate != null && data.FieldNameList is { } names)
        {
            foreach (var name in names)
                if (IsTranslation(name)) translate(row, name, data.GetFieldByNameAsString(name));
        }
        return row;
    }

    protected override void CheckRows(GameDataTableParser table, TableCheck check)
    {
        if (rowRules.Count == 0) return;
        var key = table.getFieldIdx(KeyColumn);
        for (table.first(); !table.eof(); table.next())
        {
            var row = Read(table);
            foreach (var (column, rule, broken) in rowRules)
                if (broken(row) is { } detail) Add(check, new TableProblem(table.CurRowNo, table.FieldValue![table.CurRowNo, key], column, detail, rule));
        }
        table.first();
    }

    RowSchema<TRow> Add(TableColumn column, Action<TRow, GameDataTableParser> fill)
    {
        AddColumn(column);
        fillers.Add(fill);
        return this;
    }
}
