/*
 * Checks how CSV text becomes a TableSource, and that malformed text is refused with an exact
 * file, line and column. Everything is parsed from strings, so no file is touched, and the name
 * passed in supplies both the table's name and the prefix of each message.
 */
using TapDuel.Game.Config.Format;

namespace TapDuel.Tools.Tests.Tables;

public sealed class TableSourceTests
{
    static TableSource Parse(string text) => TableSource.Parse(text, "表.csv");

    [Fact]
    public void Names_types_and_key_marks_make_the_fields()
    {
        // The header is deliberately untidy: " Atk " must lose its spaces and FLOAT must match
        // whatever its case.
        var table = Parse("*id,Name, Atk \nint,string,FLOAT\n1,\"a, b\",0.5\n2,c,1e-1\n");
        Assert.Equal(
            [new TableField("id", XlsFieldTypeID.XlsFieldTypeID_int, true),
             new TableField("Name", XlsFieldTypeID.XlsFieldTypeID_string, false),
             new TableField("Atk", XlsFieldTypeID.XlsFieldTypeID_float, false)],
            table.Fields);
        Assert.Equal("表", table.Name);
        Assert.Equal(2, table.Records.Count);
        Assert.Equal(["1", "a, b", "0.5"], table.Records[0]);
    }

    /// <summary>
    /// Lines and columns count from 1. A row that is too long is faulted at its first extra cell
    /// (3:3), one that is too short at the place of the missing cell (3:2).
    /// </summary>
    [Theory]
    [InlineData("*id,Name\nint,text\n1,a\n", "表.csv:2:2: unknown type \"text\" (int, float or string)")]
    [InlineData("*id,Name\nint,string\n1,a,extra\n", "表.csv:3:3: 3 cells where the header names 2 fields")]
    [InlineData("*id,Name\nint,string\n1\n", "表.csv:3:2: 1 cells where the header names 2 fields")]
    [InlineData("*id,Name\nint\n", "表.csv:2:2: 1 types where the header names 2 fields")]
    [InlineData("*id,,x\nint,string,string\n", "表.csv:1:2: a field without a name")]
    [InlineData("*id,Name\n", "表.csv:2:1: a table needs a row of names and a row of types")]
    public void Faults_are_refused_with_file_line_and_column(string text, string message) =>
        Assert.Equal(message, Assert.Throws<TableSourceException>(() => Parse(text)).Message);
}
