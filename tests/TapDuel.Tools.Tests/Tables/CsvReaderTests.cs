/*
 * Pins down how CsvReader splits text into records, where it places quoting errors and when Quote
 * adds quotes. Parsed records are flattened by Show into one string, so a single comparison covers
 * line numbers, cell boundaries and spaces.
 */
namespace TapDuel.Tools.Tests.Tables;

public sealed class CsvReaderTests
{
    static string Show(string text) =>
        string.Join(" | ", CsvReader.Parse(text, "t.csv").Select(r => r.Line + ":" + string.Join(",", r.Cells.Select(c => "[" + c + "]"))));

    [Theory]
    [InlineData("a,b\nc,d", "1:[a],[b] | 2:[c],[d]")]
    [InlineData("a,b\r\nc,d\r\n", "1:[a],[b] | 2:[c],[d]")]
    [InlineData("a,,\n", "1:[a],[],[]")]
    [InlineData("\"x,y\",\"say \"\"hi\"\"\"", "1:[x,y],[say \"hi\"]")]
    [InlineData("\"two\nlines\",z\nnext", "1:[two\nlines],[z] | 3:[next]")]
    [InlineData("\"\",b", "1:[],[b]")]
    [InlineData("a\n\n\nb\n", "1:[a] | 4:[b]")]
    [InlineData(" a , b ", "1:[ a ],[ b ]")]
    [InlineData("关卡,怪物", "1:[关卡],[怪物]")]
    public void Records_are_read_as_rfc_4180_writes_them(string text, string expected) => Assert.Equal(expected, Show(text));

    /// <summary>
    /// The column counts fields, not characters: the quote in c,d"e is reported at column 2.
    /// </summary>
    [Theory]
    [InlineData("a,\"open\nstill open", "t.csv:1:2: a quoted field is never closed")]
    [InlineData("a,b\nc,d\"e", "t.csv:2:2: a quote inside an unquoted field")]
    [InlineData("x\n\"quoted\"tail,b", "t.csv:2:1: text after a closing quote")]
    public void Broken_quoting_is_placed_by_line_and_column(string text, string message) =>
        Assert.Equal(message, Assert.Throws<TableSourceException>(() => CsvReader.Parse(text, "t.csv")).Message);

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a,b", "\"a,b\"")]
    [InlineData("say \"hi\"", "\"say \"\"hi\"\"\"")]
    [InlineData("two\nlines", "\"two\nlines\"")]
    public void Fields_are_quoted_only_when_they_need_it(string field, string expected) =>
        Assert.Equal(expected, CsvReader.Quote(field));
}
