using TapDuel.Game.Tests.HotUpdate;
using TapDuel.Game.Tests.Support;

namespace TapDuel.Game.Tests.Config;

public sealed class DataManagerTests : IDisposable
{
    static readonly string[] FileOrder =
        ["Bytes/JiJia.bytes", "Bytes/HuoPao.bytes", "Bytes/关卡表.bytes", "Bytes/Guai.bytes", "Bytes/SkinGold.bytes"];

    readonly GameFixture game = new();
    readonly RecordingFetcher fetcher;

    public DataManagerTests()
    {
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

    static int[] RowCounts(DataManager m) =>
        [m.HLLanguageCfg.lisAllData.Count, m.HuoPao.lisAllData.Count, m.GuanQia.lisAllData.Count, m.Guai.lisAllData.Count, m.SkinGold.lisAllData.Count];

    [Fact]
    public void The_five_tables_load_one_after_another_in_order()
    {
        var manager = StartManager();
        Assert.Null(DataManager.Instance);
        var countsAtEachRequest = new List<int[]>();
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
        fetcher.Fails = address => address.EndsWith("JiJia.bytes");
        var manager = StartManager();
        LoadAll(manager);
        Assert.Equal([0, 30, 99, 9, 9], RowCounts(manager));
        Assert.Null(manager.HLLanguageCfg.GetData(2001));
        Assert.All(fetcher.Requests, r => Assert.True(r.Result.IsReleased));
        Assert.Empty(game.Host.Log.Lines);
    }

    [Fact]
    public void A_damaged_table_does_not_stop_the_others()
    {
        HotUpdateTools.ReplaceLocalRes("Bytes/HuoPao.bytes", "not a table"u8.ToArray());
        var manager = StartManager();
        LoadAll(manager);
        Assert.Equal([30, 0, 99, 9, 9], RowCounts(manager));
    }

    [Fact]
    public void A_second_manager_started_later_stays_inert()
    {
        var first = StartManager();
        LoadAll(first);
        var second = StartManager("Data2");
        game.Host.Step(10);
        Assert.Same(first, DataManager.Instance);
        Assert.Equal(5, fetcher.Requests.Count);
        Assert.False(second.m_AllDataWasLoaded);
        Assert.Empty(second.Guai.lisAllData);
    }
}
