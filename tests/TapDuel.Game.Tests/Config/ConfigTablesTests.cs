/*
 * Builds table files in memory, loads them through the table classes and checks the rows, the
 * lookups and the log. Load takes the bytes directly, while LoadClientByteCallBack takes a fetch
 * result, holds the file to further rules and turns a failure into one log line. A loaded table
 * keeps its rows twice, in file order in lisAllData and by id in datas, so the tests look at both.
 * The tables are not handed a log, yet their lines reach the fixture's host, so the fixture must
 * exist while they load.
 */
using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Net;
using TapDuel.Game.Tests.Support;
using static TapDuel.Game.Tests.Config.TableBytes;
using TapDuel.Game.Config.Tables;
using TapDuel.Game.Config.Format;

namespace TapDuel.Game.Tests.Config;

/// <summary>
/// Tests of one xunit collection do not run in parallel, so lines from another test in it cannot
/// mix into the log counted here.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ConfigTablesTests : IDisposable
{
    /// <summary>
    /// A monster's LuJing is filled from the column called Resources.
    /// </summary>
    static readonly string[] MonsterColumns = ["id", "Name", "Presentation", "Atk", "Hp", "Resources"];

    readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    IReadOnlyList<LogLine> Log => game.Host.Log.Lines;

    /// <summary>
    /// Each record gives its cells in the order of MonsterColumns.
    /// </summary>
    static Guai Monsters(params string[][] records)
    {
        var table = new Guai();
        table.Load(Strings(MonsterColumns, records));
        return table;
    }

    [Fact]
    public void Rows_keep_the_file_order_and_are_found_by_id()
    {
        var table = Monsters(
            Row("3", "三", "c", "1.5", "12", "TuJian/Guai3"),
            Row("1", "一", "a", "0.5", "6", "TuJian/Guai1"),
            Row("2", "二", "b", "1", "9", "TuJian/Guai2"));
        // The ids are out of order, so a table that sorted its rows would fail here.
        Assert.Equal([3, 1, 2], table.lisAllData.Select(r => r.id));
        Assert.Equal([3, 1, 2], table.datas.Keys);
        var second = table.GetData(1)!;
        // Both collections hold the same row object, so a change made through one shows in the
        // other.
        Assert.Same(table.lisAllData[1], second);
        Assert.Equal(("一", "a", 0.5f, 6, "TuJian/Guai1"), (second.Name, second.Presentation, second.Atk, second.Hp, second.LuJing));
        Assert.Null(table.GetData(7));
        // GetData has just missed on id 7, and such a miss leaves no line.
        Assert.Empty(Log);
    }

    [Fact]
    public void The_scanning_lookup_logs_a_miss()
    {
        var table = Monsters(Row("1", "一", "a", "0.5", "6", "p"));
        // Both lookups hand out the same row object; they differ on a miss, where GetOneData also
        // logs an error with the id.
        Assert.Same(table.GetData(1), table.GetOneData(1));
        Assert.Null(table.GetOneData(7));
        var line = Assert.Single(Log);
        Assert.Equal((LogLevel.Error, "获取EnemyCfg为空，id为：7!"), (line.Level, line.Text));
    }

    [Theory]
    [InlineData("Id")]
    [InlineData("id")]
    [InlineData("ID")]
    public void The_skin_key_column_matches_in_any_case(string keyColumn)
    {
        var table = new SkinGold();
        table.Load(Strings([keyColumn, "Name", "Gold"], Row("4", "Skin4", "2000")));
        // The row can be found under 4 only if the key column was recognised in this spelling.
        var row = table.GetData(4)!;
        Assert.Equal(("Skin4", 2000), (row.Name, row.Gold));
    }

    [Fact]
    public void Each_column_is_read_by_its_own_name_and_type()
    {
        var monster = new Guai();
        // The same text 12.5 gives 0 in the whole-number Hp and 12.5 in Atk. The column called
        // LuJing is not the one that field reads, so the field stays empty.
        monster.Load(Strings(["id", "Name", "LuJing", "Hp", "Atk"], Row("1", "x", "TuJian/Guai1", "12.5", "12.5")));
        var m = monster.GetData(1)!;
        Assert.Equal("", m.LuJing);
        Assert.Equal(0, m.Hp);
        Assert.Equal(12.5f, m.Atk);

        var level = new GuanQia();
        // A level's Hp takes the fraction 4.5 that a monster's Hp would not: the type belongs to
        // the table, not to the column name.
        level.Load(Strings(["id", "JiaCheng", "Atk", "Hp", "Guai", "GuaiId"], Row("101", "1.25", "0.03", "4.5", "Guai1", "1")));
        var l = level.GetData(101)!;
        Assert.Equal((1.25f, 0.03f, 4.5f, "Guai1", 1), (l.JiaCheng, l.Atk, l.Hp, l.Guai, l.GuaiId));

        var cannon = new HuoPao();
        cannon.Load(Strings(["id", "LV", "ATK", "Gold"], Row("1001", "1", "0.5", "300")));
        var c = cannon.GetData(1001)!;
        Assert.Equal((1, 0.5f, 300), (c.LV, c.ATK, c.Gold));

        var armour = new ZhanJi();
        armour.Load(Strings(["id", "LV", "HP", "Gold"], Row("2001", "1", "2.5", "300")));
        var a = armour.GetData(2001)!;
        Assert.Equal((1, 2.5f, 300), (a.LV, a.HP, a.Gold));
    }

    [Fact]
    public void A_repeated_id_stops_the_load_with_an_error_and_keeps_the_rows_before_it()
    {
        var table = new HuoPao();
        var file = Strings(["id", "LV", "ATK", "Gold"], Row("1001", "1", "0.5", "1"), Row("1002", "2", "0.6", "1"), Row("1001", "3", "0.7", "1"));
        Assert.Throws<ArgumentException>(() => table.Load(file));
        // datas fills row by row and lisAllData only after the last row, so the throw at the third
        // row leaves two entries in one and none in the other.
        Assert.Equal([1001, 1002], table.datas.Keys);
        Assert.Empty(table.lisAllData);
    }

    [Fact]
    public void An_unreadable_file_leaves_the_table_empty()
    {
        var table = new Guai();
        // The body is compressed but not scrambled, so it cannot be read as a table file; Load
        // logs that and returns without throwing.
        var unscrambled = ZlibHelper.CompressBytesToBytes(Body([new("id")], Row("1")), 6)!;
        table.Load(unscrambled);
        Assert.Empty(table.datas);
        Assert.Empty(table.lisAllData);
        Assert.Single(Log, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_fetch_callback_loads_and_releases_a_result_and_names_the_file_of_an_empty_one()
    {
        var table = new SkinGold();
        var empty = FetchResult.Completed("x", []);
        // An empty result and a null one are treated alike, and the log line names the table's own
        // file, which a null result could not supply.
        table.LoadClientByteCallBack(empty);
        table.LoadClientByteCallBack(null);
        Assert.Empty(table.datas);
        Assert.Empty(table.lisAllData);
        // The callback leaves an empty result unreleased, while the full one below is released
        // once loaded.
        Assert.False(empty.IsReleased);
        Assert.Equal(2, Log.Count(l => l.Text == "Table Bytes/SkinGold.bytes could not be loaded: no file; it stays empty."));

        var full = FetchResult.Completed("x", new ShippedTableEdit(table.FileName).File());
        table.LoadClientByteCallBack(full);
        Assert.Equal(9, table.lisAllData.Count);
        Assert.True(full.IsReleased);
        // Still the two lines from the failed loads: a good load logs nothing.
        Assert.Equal(2, Log.Count());
    }

    [Fact]
    public void A_packaged_file_with_a_repeated_id_leaves_the_table_empty_with_one_line()
    {
        var table = new HuoPao();
        var file = new ShippedTableEdit(table.FileName).Set(1002, "id", "1001").File();
        // A plain Load throws on a repeated id and keeps the rows before it; the callback lets
        // nothing escape and leaves no row, not even record 1.
        table.LoadClientByteCallBack(FetchResult.Completed("/packaged/Bytes/HuoPao.bytes", file));
        Assert.Empty(table.datas);
        var line = Assert.Single(Log);
        Assert.Equal("Table Bytes/HuoPao.bytes could not be loaded: the file breaks a rule at record 2 (id 1001), column id: " +
                     "id 1001 where 1002 belongs (rule: ids run 1001..1030 in order, each once); it stays empty.", line.Text);
    }

    [Fact]
    public void The_base_byte_load_builds_nothing_without_a_row_builder_and_calls_its_hook()
    {
        var table = new CountingTable();
        table.Load(Strings(["id"], Row("1"), Row("2")));
        // The hook runs once for the whole load, not once for each of the two rows.
        Assert.Equal(1, table.HandDataCalls);
        Assert.Empty(table.datas);
        Assert.Equal("", table.GetFilePath());
        Assert.Equal("ConfigData/Language", new Guai().GetFilePath());
    }

    /// <summary>
    /// Overrides the hook alone, so the test sees what the base load does by itself.
    /// </summary>
    sealed class CountingTable : DataCfgBase
    {
        public int HandDataCalls;

        public override void HandData() => HandDataCalls++;
    }
}
