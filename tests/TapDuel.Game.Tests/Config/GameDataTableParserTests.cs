/*
 * Checks how GameDataTableParser turns a scrambled, compressed file or a bare body into a grid of
 * text cells, and how it answers lookups on it. Tables are built with the TableBytes helpers: Body
 * lays out the bytes, File wraps them, and Strings makes a file from names and rows. Parsed goes
 * through the wrapped form and ParsedBody skips it, so layout cases need no packing. The parser is
 * stateful: a read replaces the table, and the cursor then decides which record the GetFieldByName
 * getters see. Failures come in two kinds, a false result for bytes that are no table and an
 * exception for impossible counts.
 */
using TapDuel.Engine.Content;
using TapDuel.Engine.Diagnostics;
using TapDuel.Game.Tests.Support;
using static TapDuel.Game.Tests.Config.TableBytes;
using TapDuel.Game.Config.Format;

namespace TapDuel.Game.Tests.Config;

[Collection(GameCollection.Name)]
public sealed class GameDataTableParserTests : IDisposable
{
    /// <summary>
    /// Flag, record count 1 and field count 2 take 4 bytes each. A field is a two-byte name length,
    /// the name, a key flag and a type: 6 bytes for id, 8 for Name. The cells are length-prefixed
    /// too: 3 bytes for "7", 5 for "abc". That makes 12 + 6 + 8 + 3 + 5 = 34.
    /// </summary>
    const string ExampleBody = "43770021" + "01000000" + "02000000" + "02006964" + "01" + "00" + "04004E616D65" + "00" + "02" +
                               "010037" + "0300616263";

    /// <summary>
    /// The arguments are name, key flag and type, so id is the key with type 0 (int) and Name is a
    /// plain field of type 2 (string).
    /// </summary>
    static readonly BodyField[] IdAndName = [new("id", 1, 0), new("Name", 0, 2)];

    readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Counts error lines in this test's own host, so lines from other tests do not disturb it.
    /// </summary>
    int Errors => game.Host.Log.Lines.Count(l => l.Level == LogLevel.Error);

    static GameDataTableParser Parsed(byte[] file)
    {
        var parser = new GameDataTableParser();
        Assert.True(parser.ReadTableFromBytes(file, true));
        return parser;
    }

    /// <summary>
    /// Takes the body as it is, without the unscrambling and unpacking that ReadTableFromBytes
    /// does, which lets a test cut or malform single bytes.
    /// </summary>
    static GameDataTableParser ParsedBody(byte[] body)
    {
        var parser = new GameDataTableParser();
        Assert.True(parser.ReadTableFromBody(body));
        return parser;
    }

    [Fact]
    public void The_example_body_is_34_bytes_and_reads_back()
    {
        // The writer is compared with the fixed hex first, and the reader is then fed that hex
        // rather than the writer's output. A mistake made alike in both would otherwise cancel
        // out.
        var body = Body(IdAndName, Row("7", "abc"));
        Assert.Equal(ExampleBody, Convert.ToHexString(body));
        Assert.Equal(34, body.Length);

        var table = Parsed(File(Convert.FromHexString(ExampleBody)));
        Assert.Equal(1, table.getRecordCount());
        Assert.Equal(2, table.getFieldCount());
        Assert.Equal(7, table.GetFieldByNameAsInt("id"));
        Assert.Equal("abc", table.GetFieldByNameAsString("Name"));
        Assert.Equal(XlsFieldTypeID.XlsFieldTypeID_int, table.getFieldTypeByName("id"));
        Assert.Equal(XlsFieldTypeID.XlsFieldTypeID_string, table.getFieldTypeByName("name"));
        Assert.True(table.IsPKField("ID"));
        Assert.False(table.IsPKField("Name"));
        Assert.Equal("id", table.GetPrimaryKeyName());
        Assert.Equal("", table.GetFieldDescriptionByName("id"));
        Assert.Equal(0, Errors);
    }

    [Fact]
    public void Field_positions_found_once_follow_the_next_table_read_and_a_names_list_set_from_outside()
    {
        var table = new GameDataTableParser();
        Assert.True(table.ReadTableFromBytes(Strings(["id", "lv"], Row("1", "5")), false));
        // Asking before the second read gives the parser a chance to remember "lv" at 1 and "gold"
        // as absent. In the next table gold comes first, so both remembered answers would be
        // wrong: lv is now at 2 and gold at 0.
        Assert.Equal(1, table.getFieldIdx("LV"));
        Assert.Equal(-1, table.getFieldIdx("gold"));
        Assert.True(table.ReadTableFromBytes(Strings(["gold", "id", "lv"], Row("9", "2", "6")), false));
        Assert.Equal(2, table.getFieldIdx("LV"));
        Assert.Equal(0, table.getFieldIdx("gold"));
        Assert.Equal(6, table.GetFieldByNameAsInt("Lv"));
        // Assigning the list directly must also discard remembered positions; lv moves from 2 to 0
        // although no table was read.
        table.FieldNameList = ["lv", "id", "gold"];
        Assert.Equal(0, table.getFieldIdx("LV"));
    }

    [Fact]
    public void Names_are_lower_cased_and_found_in_any_case()
    {
        // Lower-casing turns "Name" and "name" into the same name. The lookup returns the first,
        // position 1, so the third column can be reached only by index.
        var table = Parsed(Strings(["ID", "Name", "name"], Row("1", "first", "shadowed")));
        Assert.Equal(["id", "name", "name"], table.FieldNameList!);
        Assert.Equal(0, table.getFieldIdx("id"));
        Assert.Equal(1, table.getFieldIdx("NAME"));
        Assert.Equal(-1, table.getFieldIdx("missing"));
        Assert.Equal("first", table.GetFieldByNameAsString("NAME"));
        Assert.Equal(XlsFieldTypeID.XlsFieldTypeID_NULL, table.getFieldTypeByName("missing"));
        Assert.False(table.IsPKField("missing"));
        Assert.Equal("", table.GetFieldByNameAsString("missing"));
        Assert.Equal("", table.GetFieldDescriptionByName("missing"));
    }

    /// <summary>
    /// Int and float are parsed independently, not converted from each other: "1.5" gives int 0,
    /// not 1, and "2147483648" overflows int to 0 while the float still reads. "1e60" is beyond
    /// float and gives 0 instead of infinity. "16777217" loses its last unit as a float because
    /// float holds consecutive integers only up to 2^24 = 16777216.
    /// </summary>
    [Theory]
    [InlineData(" 12 ", 12, 12f)]
    [InlineData("1.5", 0, 1.5f)]
    [InlineData("", 0, 0f)]
    [InlineData("-3", -3, -3f)]
    [InlineData("+7", 7, 7f)]
    [InlineData("1e3", 0, 1000f)]
    [InlineData("-2.5E-1", 0, -0.25f)]
    [InlineData("2147483647", int.MaxValue, 2147483647f)]
    [InlineData("2147483648", 0, 2147483648f)]
    [InlineData("12abc", 0, 0f)]
    [InlineData("1,000", 0, 0f)]
    [InlineData("1e60", 0, 0f)]
    [InlineData("NaN", 0, 0f)]
    [InlineData("Infinity", 0, 0f)]
    [InlineData("-0", 0, -0f)]
    [InlineData("007", 7, 7f)]
    [InlineData(".5", 0, 0.5f)]
    [InlineData("1.", 0, 1f)]
    [InlineData("1.5e", 0, 0f)]
    [InlineData("+-1", 0, 0f)]
    [InlineData("\t3\n", 3, 3f)]
    [InlineData("3\u00a0", 3, 3f)]
    [InlineData("16777217", 16777217, 16777216f)]
    [InlineData("0x10", 0, 0f)]
    [InlineData("１２", 0, 0f)]
    public void Typed_getters_parse_the_trimmed_cell_or_give_zero(string cell, int asInt, float asFloat)
    {
        var table = Parsed(Strings(["v"], Row(cell)));
        Assert.Equal(cell, table.GetFieldByNameAsString("v"));
        Assert.Equal(asInt, table.GetFieldByNameAsInt("v"));
        Assert.Equal(asFloat, table.GetFieldByNameAsFloat("v"));
        // 0f and -0f compare as equal, so the sign needs a check of its own for the "-0" case.
        Assert.Equal(float.IsNegative(asFloat), float.IsNegative(table.GetFieldByNameAsFloat("v")));
    }

    [Fact]
    public void The_cursor_stops_one_past_each_end()
    {
        var table = Parsed(Strings(["v"], Row("a"), Row("b"), Row("c")));
        var seen = new List<string>();
        // The loop ends with the cursor at 3, one past the last index 2. Getters there return an
        // empty string, and a further next() does not move it.
        for (table.first(); !table.eof(); table.next()) seen.Add(table.GetFieldByNameAsString("v"));
        Assert.Equal(["a", "b", "c"], seen);
        Assert.Equal(3, table.CurRowNo);
        Assert.Equal("", table.GetFieldByNameAsString("v"));
        table.next();
        Assert.Equal(3, table.CurRowNo);

        table.last();
        Assert.Equal(2, table.CurRowNo);
        // From record 0 one prior() reaches -1, the mirror image of the end position: bof() is
        // true, getters give an empty string and another prior() stays put.
        table.first();
        table.prior();
        Assert.Equal(-1, table.CurRowNo);
        Assert.True(table.bof());
        Assert.Equal("", table.GetFieldByNameAsString("v"));
        table.prior();
        Assert.Equal(-1, table.CurRowNo);

        // getItem takes its own record index, so it works although the cursor stands at -1.
        // Indexes outside 0..2 give an empty string.
        Assert.Equal("b", table.getItem("V", 1));
        Assert.Equal("", table.getItem("v", 3));
        Assert.Equal("", table.getItem("v", -1));
    }

    [Fact]
    public void Every_cell_of_a_large_table_reads_back_whether_its_column_repeats_or_not()
    {
        // The fixed seed makes a failure repeatable.
        var random = new Random(5);
        // The columns differ in how often values recur: ids are unique, skin has at most 39
        // values, mixed has at most 10 with and without Chinese characters, long has at most 60 of
        // 21 to 40 characters, and number rarely repeats. The invariant culture keeps the decimal
        // point whatever the machine's locale.
        var records = Enumerable.Range(0, 3000).Select(i => Row(
            i.ToString(),
            "Skin" + random.Next(1, 40),
            random.Next(3) == 0 ? "关卡" + random.Next(5) : "level" + random.Next(5),
            new string('x', random.Next(20, 40)) + random.Next(3),
            random.NextDouble().ToString("0.####", System.Globalization.CultureInfo.InvariantCulture))).ToArray();
        var table = Parsed(Strings(["id", "skin", "mixed", "long", "number"], records));
        Assert.Equal(records.Length, table.getRecordCount());
        // Compares the whole grid by [record, field], so a value shared wrongly between two cells
        // shows up wherever it occurs.
        for (var r = 0; r < records.Length; r++)
            for (var f = 0; f < 5; f++)
                Assert.Equal(records[r][f], table.FieldValue![r, f]);
    }

    [Fact]
    public void A_fresh_parser_has_no_records()
    {
        var table = new GameDataTableParser();
        Assert.Equal(0, table.getRecordCount());
        Assert.Equal(0, table.getFieldCount());
        Assert.True(table.eof());
        // With no records, last() lands on count - 1 = -1, the position before the start.
        table.last();
        Assert.Equal(-1, table.CurRowNo);
        Assert.Equal("", table.GetPrimaryKeyName());
        Assert.False(table.locateTo("id", "1"));
    }

    [Fact]
    public void No_records_and_three_fields_is_a_table()
    {
        // A header without records is still valid: the field count survives, and the cursor is at
        // the end immediately after first().
        var table = ParsedBody(Body([new("a"), new("b"), new("c")]));
        Assert.Equal(0, table.getRecordCount());
        Assert.Equal(3, table.getFieldCount());
        table.first();
        Assert.True(table.eof());
    }

    [Fact]
    public void Key_flags_count_only_a_one_and_the_last_flagged_field_is_the_key()
    {
        // b carries key flag 2, which does not count as a key. Both a and c carry 1, and the later
        // one gives the primary key name.
        var table = ParsedBody(Body([new("a", 1), new("b", 2), new("c", 1, 7)], Row("1", "2", "3")));
        Assert.Equal([true, false, true], table.FieldPkInfoList!);
        Assert.Equal("c", table.GetPrimaryKeyName());
        // A type byte outside the enumeration is kept as read.
        Assert.Equal((XlsFieldTypeID)7, table.getFieldTypeByName("c"));
    }

    [Fact]
    public void Locate_matches_without_regard_to_case_and_leaves_the_cursor_on_a_miss()
    {
        var table = Parsed(Strings(["id", "Name", "Kind"], Row("1", "abc", "x"), Row("2", "Abc", "y"), Row("3", "def", "y")));
        // The cursor is parked on record 2 so that a failed search that moved it would be noticed.
        table.last();
        Assert.False(table.locateTo("Name", "zzz"));
        Assert.Equal(2, table.CurRowNo);
        Assert.False(table.locateTo("missing", "abc"));
        // The search starts from the top, not from the cursor at 2. "abc" and "Abc" both match,
        // and record 0 wins.
        Assert.True(table.locateTo("name", "ABC"));
        Assert.Equal(0, table.CurRowNo);

        // Names and values are paired by position and must all match the same record. Record 0 has
        // the name but kind x, so record 1 is the hit.
        Assert.True(table.locateTo(["Name", "kind"], ["abc", "Y"]));
        Assert.Equal(1, table.CurRowNo);
        // "def" and "x" both occur, but in different records, so there is no match and the cursor
        // stays at 1.
        Assert.False(table.locateTo(["Name", "kind"], ["def", "x"]));
        Assert.Equal(1, table.CurRowNo);
        Assert.False(table.locateTo(["Name", "missing"], ["def", "y"]));
        table.last();
        // With no conditions nothing can fail, so the first record matches and the cursor moves
        // from 2 to 0.
        Assert.True(table.locateTo([], []));
        Assert.Equal(0, table.CurRowNo);
    }

    [Fact]
    public void A_wrong_flag_is_not_a_table_and_keeps_the_earlier_one()
    {
        var table = Parsed(Strings(["v"], Row("kept"), Row("second")));
        // Moves to "second" first, because the refused read below keeps the rows but does put the
        // cursor back on record 0.
        table.next();
        // Skipping 8 hex digits drops the four flag bytes, which are replaced by ones differing in
        // the first byte only. The rest stays a valid body, so the flag alone causes the refusal,
        // and no error is logged.
        var wrongFlag = Convert.FromHexString("44770021" + ExampleBody[8..]);
        Assert.False(table.ReadTableFromBytes(File(wrongFlag), true));
        Assert.Equal(0, table.CurRowNo);
        Assert.Equal("kept", table.GetFieldByNameAsString("v"));
        Assert.Equal(0, Errors);
    }

    [Fact]
    public void Bytes_that_are_not_zlib_are_not_a_table_and_log_one_error()
    {
        // Compressed but not scrambled, so the parser's unscrambling step spoils the zlib data.
        // This read and the null one both return false, and together they log a single error.
        var unscrambled = ZlibHelper.CompressBytesToBytes(Convert.FromHexString(ExampleBody), 6)!;
        var table = new GameDataTableParser();
        Assert.False(table.ReadTableFromBytes(unscrambled, true));
        Assert.False(table.ReadTableFromBytes(null, true));
        Assert.Equal(0, table.getRecordCount());
        Assert.Equal(1, Errors);
    }

    [Fact]
    public void A_later_read_replaces_the_whole_table()
    {
        var table = Parsed(Strings(["a", "b"], Row("1", "2"), Row("3", "4")));
        // The new table is smaller in both directions, so leftover fields or records of the old
        // one would be visible.
        Assert.True(table.ReadTableFromBytes(Strings(["c"], Row("5")), false));
        Assert.Equal(1, table.getRecordCount());
        Assert.Equal(-1, table.getFieldIdx("a"));
        Assert.Equal("5", table.GetFieldByNameAsString("c"));
    }

    /// <summary>
    /// The expected text is whatever Encoding.UTF8 makes of the same bytes, which includes its
    /// replacement characters for invalid sequences. Any decoding shortcut in the parser has to
    /// give identical results.
    /// </summary>
    [Theory]
    [InlineData("E585B3E58DA1")] // 关卡
    [InlineData("F09F9880")] // one character outside the BMP: a surrogate pair
    [InlineData("61FF62")] // a byte that never starts a character
    [InlineData("E585")] // a character cut short
    [InlineData("C0AF")] // an overlong form
    [InlineData("EDA080")] // an encoded surrogate
    [InlineData("80BFF5F4908080")] // stray continuations, past U+10FFFF
    [InlineData("610062")] // a zero inside a cell
    public void Cells_of_other_text_decode_as_utf8_does_invalid_bytes_included(string cellHex)
    {
        var cell = Convert.FromHexString(cellHex);
        // Short cells, one far over a stack buffer, and both after a cell in the same column.
        byte[][] cells = [cell, [.. Enumerable.Repeat(cell, 700).SelectMany(c => c)], [0x61, .. cell]];
        // The body is written by hand because the Row helper takes strings, and a string cannot
        // carry invalid UTF-8 bytes. It holds one non-key field v of type 2, with one record for
        // each cell.
        using var s = new MemoryStream_LittleEndian();
        s.WriteInt(GameDataTableParser.FileFlagConst);
        s.WriteInt(cells.Length);
        s.WriteInt(1);
        s.WriteUTF8String("v");
        s.WriteByte(0);
        s.WriteByte(2);
        foreach (var c in cells)
        {
            // The length prefix has two bytes, so a cell may have at most 65535. The longest here
            // is 7 × 700 = 4900.
            s.WriteUshort((ushort)c.Length);
            s.Write(c);
        }
        var table = ParsedBody(s.ToArray());
        for (var r = 0; r < cells.Length; r++)
            Assert.Equal(System.Text.Encoding.UTF8.GetString(cells[r]), table.getItem("v", r));
    }

    [Fact]
    public void A_body_shorter_than_its_counts_reads_empty_cells_and_no_types()
    {
        // Three records of two fields promised; the body ends after the first cell of the second record.
        var full = Body(IdAndName, Row("1", "a"), Row("2", "b"), Row("3", "c"));
        // The header takes 12 + 6 + 8 = 26 bytes and a record of two one-character cells takes 6,
        // so the second record starts at 32 and its id ends at 35. At 37 the length of the next
        // cell is present but its one byte is not.
        var cut = full[..35];
        var table = ParsedBody(cut);
        Assert.Equal(3, table.getRecordCount());
        Assert.Equal("2", table.getItem("id", 1));
        Assert.Equal("", table.getItem("name", 1));
        Assert.Equal("", table.getItem("id", 2));
        // A cell whose bytes are cut off keeps its length as U+0000 characters.
        Assert.Equal("\0", ParsedBody(full[..37]).getItem("name", 1));

        // Cut inside the field headers: the second name, flag and type are missing.
        var headersCut = ParsedBody(full[..18]);
        // 18 bytes hold the counts (12) and the id header (6) exactly. The absent type becomes
        // NULL and not int, which a type byte of zero would have meant.
        Assert.Equal(["id", ""], headersCut.FieldNameList!);
        Assert.Equal([true, false], headersCut.FieldPkInfoList!);
        Assert.Equal([XlsFieldTypeID.XlsFieldTypeID_int, XlsFieldTypeID.XlsFieldTypeID_NULL], headersCut.XlsFieldTypeIDList);
    }

    /// <summary>
    /// 70000 × 70000 is 4.9 billion cells, more than an int can count. Zero records with
    /// int.MaxValue fields multiply to 0 cells and are refused all the same, so the field count is
    /// limited in its own right.
    /// </summary>
    [Theory]
    [InlineData(-1, 2, "negative record count")]
    [InlineData(1, -1, "negative field count")]
    [InlineData(int.MaxValue, 2, "more than the 1000000 a table may hold")]
    [InlineData(1 << 30, 0, "more than the 1000000 a table may hold")]
    [InlineData(GameDataTableParser.MaxRecords + 1, 0, "more than the 1000000 a table may hold")]
    [InlineData(70000, 70000, "grid too large")]
    [InlineData(0, int.MaxValue, "grid too large")]
    public void Counts_that_cannot_be_made_are_errors_to_the_caller(int records, int fields, string message)
    {
        // Body accepts a record count that differs from the rows given, but takes the field count
        // from the header array. The latter therefore has to be overwritten at offset 8, after the
        // four-byte flag and the four-byte record count.
        var body = Body(GameDataTableParser.FileFlagConst, records, [new("id")], Row("1"));
        // Patch the field count, leaving the one header that was written.
        BitConverter.GetBytes(fields).CopyTo(body, 8);
        var table = new GameDataTableParser();
        // Unlike a wrong flag or unreadable bytes, this throws instead of returning false, so
        // callers need to handle both.
        var e = Assert.Throws<InvalidDataException>(() => table.ReadTableFromBytes(File(body), true));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Many_records_of_no_fields_are_not_refused()
    {
        // The record count is under the limit and the grid has 100000 × 0 = 0 cells, so the body
        // may end right after its counts.
        var table = ParsedBody(Body(GameDataTableParser.FileFlagConst, 100000, []));
        Assert.Equal(100000, table.getRecordCount());
        Assert.Equal(0, table.getFieldCount());
    }

    [Fact]
    public void A_byte_asset_reads_like_its_bytes_and_an_absent_one_is_not_a_table()
    {
        var table = new GameDataTableParser();
        // A null asset gives false, the same answer as null bytes, and leaves the parser usable
        // for the next read.
        Assert.False(table.ReadTableFromTextAsset(null, true));
        Assert.True(table.ReadTableFromTextAsset(new ByteAsset("t.bytes", File(Convert.FromHexString(ExampleBody))), true));
        Assert.Equal("abc", table.GetFieldByNameAsString("name"));
    }

    [Fact]
    public void Dispose_drops_the_table()
    {
        var table = Parsed(File(Convert.FromHexString(ExampleBody)));
        // Both the names and the cells are released, and the record count then reads 0 as on a
        // fresh parser.
        table.Dispose();
        Assert.Null(table.FieldNameList);
        Assert.Null(table.FieldValue);
        Assert.Equal(0, table.getRecordCount());
    }
}
