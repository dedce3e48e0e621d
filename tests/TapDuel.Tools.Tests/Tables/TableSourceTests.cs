using TapDuel.Game;
using TapDuel.Game.Config.Format;

namespace TapDuel.Tools.Tests.Tables;

public sealed class TableSourceTests
{
    static TableSource Parse(string text) => TableSource.Parse(text, "表.csv");

    [Fact]
    public void Names_types_and_key_marks_make_the_fields()
    {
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

    [Theory]
    [InlineData("*id,Name\nint,string\n1,a\n2,b\n1,c\n", "表.csv:5:1: repeated id: id 1 is already on line 3")]
    [InlineData("*id,Name\nint,string\n7,a\n07,b\n", "表.csv:4:1: repeated id: id 07 is already on line 3")]
    [InlineData("Name,id\nstring,int\na,1\nb,1\n", "表.csv:4:2: repeated id: id 1 is already on line 3")]
    // The game keys rows by "id" even when another field carries the key flag.
    [InlineData("*Name,Id\nstring,int\na,1\nb,1\n", "表.csv:4:2: repeated id: Id 1 is already on line 3")]
    [InlineData("*id,Name\nint,text\n1,a\n", "表.csv:2:2: unknown type \"text\" (int, float or string)")]
    [InlineData("*id,Name\nint,string\n1,a,extra\n", "表.csv:3:3: 3 cells where the header names 2 fields")]
    [InlineData("*id,Name\nint,string\n1\n", "表.csv:3:2: 1 cells where the header names 2 fields")]
    [InlineData("*id,Name\nint\n", "表.csv:2:2: 1 types where the header names 2 fields")]
    [InlineData("*id,Atk\nint,float\n1.5,1\n", "表.csv:3:1: \"1.5\" is not an int (id)")]
    [InlineData("*id,Atk\nint,float\n1,fast\n", "表.csv:3:2: \"fast\" is not a float (Atk)")]
    [InlineData("*id,Atk\nint,float\n1,\n", "表.csv:3:2: \"\" is not a float (Atk)")]
    [InlineData("*id,Name,NAME\nint,string,string\n", "表.csv:1:3: the field name \"NAME\" is used twice")]
    [InlineData("*id,,x\nint,string,string\n", "表.csv:1:2: a field without a name")]
    [InlineData("*id,Name\n", "表.csv:2:1: a table needs a row of names and a row of types")]
    public void Faults_are_refused_with_file_line_and_column(string text, string message) =>
        Assert.Equal(message, Assert.Throws<TableSourceException>(() => Parse(text)).Message);

    [Fact]
    public void Composite_keys_repeat_only_as_a_whole()
    {
        Assert.Equal(3, Parse("*a,*b\nint,string\n1,x\n1,y\n2,x\n").Records.Count);
        var e = Assert.Throws<TableSourceException>(() => Parse("*a,*b\nint,string\n1,x\n1,x\n"));
        Assert.Equal("表.csv:4:1: repeated id: a 1, b x is already on line 3", e.Message);
    }
}
