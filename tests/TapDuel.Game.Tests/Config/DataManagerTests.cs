/*
 * Runs DataManager inside a game built by GameFixture and checks how its five tables fill from
 * packaged files and downloaded copies. The constructor wraps the host's fetcher in a
 * RecordingFetcher, so a test can see, delay-free, which addresses were requested and in what
 * order. A test first arranges failures or downloaded copies, then calls StartManager, then
 * LoadAll, which runs the host until m_AllDataWasLoaded. The outcome is read from the row counts,
 * the recorded requests and the log.
 */
using TapDuel.Game.Tests.HotUpdate;
using TapDuel.Game.Tests.Support;
using TapDuel.Game.DataFiles;
using TapDuel.Game.Config.Tables;
using TapDuel.Game.Config.Format;

namespace TapDuel.Game.Tests.Config;

/// <summary>
/// xunit does not run classes of one collection in parallel, which matters here because
/// DataManager.Instance is static and shared by the whole process.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class DataManagerTests : IDisposable
{
    /// <summary>
    /// The expected request order. RowCounts lists the tables in the same order, so position n in
    /// both arrays belongs to the same file.
    /// </summary>
    static readonly string[] FileOrder =
        ["Bytes/JiJia.bytes", "Bytes/HuoPao.bytes", "Bytes/关卡表.bytes", "Bytes/Guai.bytes", "Bytes/SkinGold.bytes"];

    readonly GameFixture game = new();
    readonly RecordingFetcher fetcher;

    public DataManagerTests()
    {
        // The recorder passes requests on to the fetcher that was already there. It must be
        // installed before a manager starts, or the first requests would go unrecorded.
        fetcher = new RecordingFetcher(game.Host.Services.Fetcher);
        game.Host.Services.Fetcher = fetcher;
    }

    public void Dispose() => game.Dispose();

    string Packaged => game.Host.Services.Folders.PackagedDataPath + "/";

    DataManager StartManager(string name = "Data")
    {
        var manager = game.Runtime.CreateNode(name).AddBehaviour<DataManager>();
        return manager;
    }

    void LoadAll(DataManager manager) =>
        Assert.True(game.Host.RunUntil(() => manager.m_AllDataWasLoaded, 2f), "the tables never finished loading");

    /// <summary>
    /// HLLanguageCfg comes first because it is filled from JiJia.bytes.
    /// </summary>
    static int[] RowCounts(DataManager m) =>
        [m.HLLanguageCfg.lisAllData.Count, m.HuoPao.lisAllData.Count, m.GuanQia.lisAllData.Count, m.Guai.lisAllData.Count, m.SkinGold.lisAllData.Count];

    [Fact]
    public void The_five_tables_load_one_after_another_in_order()
    {
        var manager = StartManager();
        // Adding the behaviour does not set Instance yet; that happens once LoadAll runs the host.
        Assert.Null(DataManager.Instance);
        var countsAtEachRequest = new List<int[]>();
        // The snapshot is taken at the moment of a request, so it shows which tables were full
        // before that file arrived.
        fetcher.OnFetch = _ => countsAtEachRequest.Add(RowCounts(manager));

        LoadAll(manager);

        Assert.Same(manager, DataManager.Instance);
        Assert.Equal(FileOrder.Select(f => Packaged + f), fetcher.Addresses);
        // Each file is requested only once the table before it is complete.
        Assert.Equal(
            [[0, 0, 0, 0, 0], [30, 0, 0, 0, 0], [30, 30, 0, 0, 0], [30, 30, 99, 0, 0], [30, 30, 99, 9, 0]],
            countsAtEachRequest);
        Assert.Equal([30, 30, 99, 9, 9], RowCounts(manager));
        Assert.All(fetcher.Requests, r => Assert.True(r.Result.IsReleased));
        Assert.Contains(manager.Node, game.Runtime.Survivors);
        Assert.Equal(2001, manager.HLLanguageCfg.GetData(2001)!.id);
    }

    [Fact]
    public void A_missing_armour_file_leaves_only_that_table_empty()
    {
        // The suffix matches one of the five addresses; the other four requests still succeed,
        // which shows that a failure does not stop the sequence.
        fetcher.Fails = address => address.EndsWith("JiJia.bytes");
        var manager = StartManager();
        LoadAll(manager);
        Assert.Equal([0, 30, 99, 9, 9], RowCounts(manager));
        Assert.Null(manager.HLLanguageCfg.GetData(2001));
        Assert.All(fetcher.Requests, r => Assert.True(r.Result.IsReleased));
        var line = Assert.Single(game.Host.Log.Lines);
        Assert.Equal("Table Bytes/JiJia.bytes could not be loaded: refused by the test; it stays empty.", line.Text);
    }

    /// <summary>
    /// The three copies fail at different stages: text that cannot be unpacked, a second record
    /// given the first one's id 1001, and a header promising 1 &lt;&lt; 30 (1,073,741,824) records.
    /// The string is the part of the log line that tells them apart.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenCopies => new()
    {
        { "is not a readable table", "not a table"u8.ToArray() },
        { "breaks a rule at record 2 (id 1001), column id", new ShippedTableEdit("Bytes/HuoPao.bytes").Set(1002, "id", "1001").File() },
        { "is refused", Config.TableBytes.File(Config.TableBytes.Body(GameDataTableParser.FileFlagConst, 1 << 30, [])) },
    };

    [Theory]
    [MemberData(nameof(BrokenCopies))]
    public void A_broken_downloaded_copy_gives_way_to_the_packaged_one_and_names_its_file(string why, byte[] copy)
    {
        HotUpdateTools.ReplaceLocalRes("Bytes/HuoPao.bytes", copy);
        var manager = StartManager();
        LoadAll(manager);
        Assert.Equal([30, 30, 99, 9, 9], RowCounts(manager));
        Assert.Equal(1001, manager.HuoPao.lisAllData[0].id);
        Assert.Contains(game.Host.Log.Lines, l => l.Text.StartsWith("Table Bytes/HuoPao.bytes: the downloaded copy " + why, StringComparison.Ordinal)
                                                   && l.Text.EndsWith("the packaged copy is used instead.", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_downloaded_copy_does_not_hide_the_packaged_one()
    {
        // A zero-length file exists on disk, so mere existence must not decide which copy is used.
        HotUpdateTools.ReplaceLocalRes("Bytes/Guai.bytes", []);
        var manager = StartManager();
        LoadAll(manager);
        Assert.Equal([30, 30, 99, 9, 9], RowCounts(manager));
    }

    [Fact]
    public void A_second_manager_started_later_stays_inert()
    {
        var first = StartManager();
        LoadAll(first);
        var second = StartManager("Data2");
        // Ten steps give the second manager time to act; the request count staying at 5 shows that
        // it asked for nothing.
        game.Host.Step(10);
        Assert.Same(first, DataManager.Instance);
        Assert.Equal(5, fetcher.Requests.Count);
        Assert.False(second.m_AllDataWasLoaded);
        Assert.Empty(second.Guai.lisAllData);
    }
}
