/*
 * Probes the parser's limits on inflated size, memory and record count, both at the limit and just
 * past it. Inputs are built first with the TableBytes helpers, and Measured then wraps only the
 * read, so building a large file does not count against the bound. A refusal takes one of two
 * forms: false with a logged error when inflation passes its cap, or InvalidDataException when the
 * cells or the record count cost too much.
 */
using TapDuel.Engine.Diagnostics;
using TapDuel.Game.Tests.Support;
using static TapDuel.Game.Tests.Config.TableBytes;
using TapDuel.Game.Config.Format;

namespace TapDuel.Game.Tests.Config;

/// <summary>Forged files that are small on disk and huge in memory: each is refused within the memory bound.</summary>
[Collection(GameCollection.Name)]
public sealed class TableBoundsTests : IDisposable
{
    readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// A valid table of one record takes the first 21 bytes and zeros fill the rest. The zeros
    /// compress to almost nothing, which keeps the file small, and the parser has to accept them as
    /// trailing bytes.
    /// </summary>
    static byte[] Padded(int bodyLength)
    {
        var body = new byte[bodyLength];
        Body([new("id", 1, 0)], Row("7")).CopyTo(body, 0);
        return body;
    }

    /// <summary>Reads with the memory it took; the parser must throw nothing but the documented refusal.</summary>
    static (bool Read, Exception? Refusal, long Allocated) Measured(GameDataTableParser table, Func<GameDataTableParser, bool> read)
    {
        // This counter adds up everything the current thread allocates, even what is collected
        // meanwhile, so the result is a total and not a peak.
        var before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            var ok = read(table);
            return (ok, null, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        catch (InvalidDataException e)
        {
            return (false, e, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }

    [Fact]
    public void Inflation_stops_at_the_cap_and_the_file_is_refused_with_one_error()
    {
        var bomb = File(Padded(ZlibHelper.MaxInflatedBytes + 1));
        Assert.True(bomb.Length < 32 * 1024, $"the bomb is {bomb.Length} bytes");
        var (read, refusal, allocated) = Measured(new GameDataTableParser(), t => t.ReadTableFromBytes(bomb, true));
        Assert.False(read);
        Assert.Null(refusal);
        Assert.InRange(allocated, 0, GameDataTableParser.MaxAllocationBytes);
        var error = Assert.Single(game.Host.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal("ZlibHelper: the zlib stream inflates past the 16 MB cap", error.Text);
    }

    [Fact]
    public void A_body_of_exactly_the_cap_still_reads()
    {
        var table = new GameDataTableParser();
        Assert.True(table.ReadTableFromBytes(File(Padded(ZlibHelper.MaxInflatedBytes)), true));
        Assert.Equal("7", table.getItem("id", 0));
    }

    [Fact]
    public void Distinct_cells_that_would_cost_more_than_the_bound_are_refused_and_the_earlier_table_stays()
    {
        // 400,000 records of four distinct 4-byte cells: 9.6 MB of body, about 64 MB as strings and grid.
        const int records = 400_000;
        // Record 0 holds 0000 to 0003 and record 1 starts at 0004. Each cell takes 6 bytes with
        // its length prefix, so the body stays under the 16 MB inflation cap and the refusal must
        // come from the cost of the cells.
        var cells = Enumerable.Range(0, records).Select(r => Enumerable.Range(0, 4).Select(f => ((r * 4 + f) % 1_679_616).ToString("x6")[^4..]).ToArray()).ToArray();
        var file = File([new("a"), new("b"), new("c"), new("d")], cells);
        var table = new GameDataTableParser();
        // A small table is read first, so there is something to keep when the second read is
        // refused.
        Assert.True(table.ReadTableFromBytes(File([new("id", 1, 0)], Row("7")), true));
        var (read, refusal, allocated) = Measured(table, t => t.ReadTableFromBytes(file, true));
        Assert.False(read);
        Assert.Contains("more than the 64 MB one table may use", refusal!.Message);
        Assert.InRange(allocated, 0, GameDataTableParser.MaxAllocationBytes);
        Assert.Equal("7", table.getItem("id", 0));
        Assert.Equal(1, table.getRecordCount());
    }

    [Fact]
    public void A_million_records_of_no_fields_read_and_one_more_is_refused()
    {
        var table = new GameDataTableParser();
        // With no fields the body is only its 12-byte header, so the declared count alone decides
        // the outcome.
        Assert.True(table.ReadTableFromBytes(File(Body(GameDataTableParser.FileFlagConst, GameDataTableParser.MaxRecords, [])), true));
        Assert.Equal(GameDataTableParser.MaxRecords, table.getRecordCount());
        var more = File(Body(GameDataTableParser.FileFlagConst, GameDataTableParser.MaxRecords + 1, []));
        Assert.Throws<InvalidDataException>(() => table.ReadTableFromBytes(more, true));
    }
}
