using System.Globalization;
using TapDuel.Game.Tests.Support;
using static TapDuel.Game.Tests.Config.TableBytes;
using TapDuel.Game.Config.Format;

namespace TapDuel.Game.Tests.Config;

/// <summary>
/// Int and float fields keep numbers and make their text on demand; text fields keep strings. Whatever a
/// field keeps, every getter must answer as if it had parsed the cell's text: each case reads the same body
/// once with its real types and once with every field typed as text, and compares every answer.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class TableCellsTests : IDisposable
{
    const byte Int = (byte)XlsFieldTypeID.XlsFieldTypeID_int;
    const byte Float = (byte)XlsFieldTypeID.XlsFieldTypeID_float;
    const byte Text = (byte)XlsFieldTypeID.XlsFieldTypeID_string;

    static readonly BodyField[] Mixed = [new("i", 1, Int), new("f", 0, Float), new("s", 0, Text), new("g", 0, Float)];

    readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    static GameDataTableParser Read(byte[] body)
    {
        var table = new GameDataTableParser();
        Assert.True(table.ReadTableFromBody(body));
        return table;
    }

    /// <summary>The body with every field's type byte set to text, which keeps every cell as its string.</summary>
    static byte[] AllText(byte[] body, BodyField[] fields)
    {
        var copy = (byte[])body.Clone();
        var position = 12;
        foreach (var field in fields)
        {
            position += 2 + System.Text.Encoding.UTF8.GetByteCount(field.Name) + 1;
            if (position < copy.Length) copy[position] = Text;
            position++;
        }
        return copy;
    }

    static void AssertSameAnswers(byte[] body, BodyField[] fields, string what)
    {
        using var typed = Read(body);
        using var text = Read(AllText(body, fields));
        Assert.Equal(text.getRecordCount(), typed.getRecordCount());
        for (typed.first(), text.first(); !text.eof(); typed.next(), text.next())
        {
            foreach (var field in fields)
            {
                var where = $"{what}, record {text.CurRowNo}, field {field.Name}";
                var cell = text.GetFieldByNameAsString(field.Name);
                Assert.True(cell == typed.GetFieldByNameAsString(field.Name), $"{where}: text {typed.GetFieldByNameAsString(field.Name)}, not {cell}");
                Assert.True(cell == typed.FieldValue![typed.CurRowNo, Array.IndexOf(fields, field)], $"{where}: cell indexer");
                Assert.True(text.GetFieldByNameAsInt(field.Name) == typed.GetFieldByNameAsInt(field.Name),
                    $"{where} [{cell}]: int {typed.GetFieldByNameAsInt(field.Name)}, not {text.GetFieldByNameAsInt(field.Name)}");
                // Bit for bit: a negative zero is not a zero here.
                var expected = BitConverter.SingleToInt32Bits(text.GetFieldByNameAsFloat(field.Name));
                var actual = BitConverter.SingleToInt32Bits(typed.GetFieldByNameAsFloat(field.Name));
                Assert.True(expected == actual, $"{where} [{cell}]: float {typed.GetFieldByNameAsFloat(field.Name):R}, not {text.GetFieldByNameAsFloat(field.Name):R}");
            }
        }
    }

    [Theory]
    [InlineData("-0", 0, -0f)]
    [InlineData("-0.0", 0, -0f)]
    [InlineData("+0", 0, 0f)]
    [InlineData("007", 7, 7f)]
    [InlineData("0.1", 0, 0.1f)]
    [InlineData("16777217", 16777217, 16777216f)]
    [InlineData("123456789", 123456789, 123456790f)]
    [InlineData("1234567890", 1234567890, 1234567890f)]
    [InlineData("-2147483648", int.MinValue, -2147483648f)]
    [InlineData("16777217.5", 0, 16777218f)]
    [InlineData("999999999.5", 0, 1e9f)]
    [InlineData("0.00000000001", 0, 1e-11f)]
    [InlineData("0.3333333333", 0, 0.33333334f)]
    [InlineData("1e-50", 0, 0f)]
    [InlineData(".5", 0, 0.5f)]
    [InlineData("1.", 0, 1f)]
    [InlineData("1.5e", 0, 0f)]
    [InlineData("-", 0, 0f)]
    [InlineData("+-1", 0, 0f)]
    [InlineData("0x10", 0, 0f)]
    [InlineData("１２", 0, 0f)]
    [InlineData("\t3\n", 3, 3f)]
    [InlineData("3\u00a0", 3, 3f)]
    public void A_numeric_field_reads_a_cell_as_its_text_would_read(string cell, int asInt, float asFloat)
    {
        var body = Body(Mixed, Row(cell, cell, cell, cell), Row("", "", "", ""));
        using var table = Read(body);
        foreach (var name in new[] { "i", "f", "s" })
        {
            Assert.Equal(cell, table.GetFieldByNameAsString(name));
            Assert.Equal(asInt, table.GetFieldByNameAsInt(name));
            Assert.Equal(asFloat, table.GetFieldByNameAsFloat(name));
            Assert.Equal(float.IsNegative(asFloat), float.IsNegative(table.GetFieldByNameAsFloat(name)));
        }
        AssertSameAnswers(body, Mixed, $"cell [{cell}]");
    }

    [Fact]
    public void Numbers_of_every_plain_shape_read_as_their_text_would()
    {
        // Digits before and after the point from none to eleven, signs, and values on both sides of 2^24.
        var random = new Random(16);
        string Number()
        {
            var sign = random.Next(6) switch { 0 => "-", 1 => "+", _ => "" };
            var whole = random.Next(5) == 0 ? (16777216 + random.Next(-3, 4)).ToString(CultureInfo.InvariantCulture)
                : string.Concat(Enumerable.Range(0, random.Next(0, 12)).Select(_ => (char)('0' + random.Next(10))));
            var fraction = random.Next(3) == 0 ? "" : "." + string.Concat(Enumerable.Range(0, random.Next(0, 12)).Select(_ => (char)('0' + random.Next(10))));
            return sign + whole + fraction;
        }
        var records = Enumerable.Range(0, 5000).Select(_ => Row(Number(), Number(), Number(), Number())).ToArray();
        AssertSameAnswers(Body(Mixed, records), Mixed, "random numbers");
    }

    [Fact]
    public void A_body_cut_anywhere_reads_the_same_in_numeric_and_text_fields()
    {
        // Every cut: inside the headers, on a cell boundary, inside a length, inside a cell of each kind.
        var full = Body(Mixed, Row("12", "1.5", "abc", "-0"), Row("", "7", "关卡", " 3 "), Row("2147483648", "1e3", "", "x"));
        for (var cut = 12; cut <= full.Length; cut++)
            AssertSameAnswers(full[..cut], Mixed, $"cut at {cut} of {full.Length}");
    }

    [Fact]
    public void Cells_of_an_earlier_table_are_not_read_after_the_next_read_or_dispose()
    {
        // The arrays go back to shared pools, where another table may be using them.
        var table = Read(Body(Mixed, Row("1", "2", "3", "4")));
        var earlier = table.FieldValue!;
        Assert.Equal("1", earlier[0, 0]);
        Assert.True(table.ReadTableFromBody(Body(Mixed, Row("5", "6", "7", "8"))));
        Assert.Throws<ObjectDisposedException>(() => earlier[0, 0]);
        Assert.Equal(5, table.GetFieldByNameAsInt("i"));
        var later = table.FieldValue!;
        Assert.Throws<IndexOutOfRangeException>(() => later[1, 0]);
        Assert.Throws<IndexOutOfRangeException>(() => later[0, 4]);
        table.Dispose();
        table.Dispose();
        Assert.Throws<ObjectDisposedException>(() => later[0, 0]);
    }

    [Fact]
    public void Names_asked_in_any_order_case_or_instance_find_their_field()
    {
        // More names than are remembered by reference, asked round and round, then as fresh strings.
        var names = Enumerable.Range(0, 20).Select(i => "Field" + i).ToArray();
        using var table = Read(Body(names.Select(n => new BodyField(n, 0, Int)).ToArray(), Row(names.Select((_, i) => i.ToString(CultureInfo.InvariantCulture)).ToArray())));
        for (var round = 0; round < 3; round++)
            foreach (var i in Enumerable.Range(0, 20).Select(k => round == 1 ? 19 - k : k))
                Assert.Equal(i, table.GetFieldByNameAsInt(names[i]));
        Assert.Equal(7, table.GetFieldByNameAsInt(new string("FIELD7".ToCharArray())));
        Assert.Equal(0, table.GetFieldByNameAsInt(new string("field20".ToCharArray())));
    }
}
