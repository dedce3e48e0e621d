using BenchmarkDotNet.Attributes;
using TapDuel.Engine.Hosting;
using TapDuel.Game;
using TapDuel.Game.Config.Tables;

namespace TapDuel.Bench.Config;

/// <summary>
/// The five shipped tables loaded the way the game loads them at start-up: a data manager on a headless
/// game fetches each file from the packaged folder, frame by frame, until all are in.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class ShippedTableLoadBench
{
    GameHost host = null!;
    string dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "tapduel-bench-" + Guid.NewGuid().ToString("N"));
        host = GameBoot.CreateHost(new HostOptions { DataDir = dataDir, Seed = 1 });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public int LoadAllFive()
    {
        // A data manager loads only when it is the game's first: forget the last run's.
        DataManager.Instance = null;
        var node = host.Runtime.CreateNode("Data");
        var manager = node.AddBehaviour<DataManager>();
        var frames = 0;
        while (!manager.m_AllDataWasLoaded)
        {
            host.Step();
            if (++frames > 1000) throw new InvalidOperationException("the tables never finished loading");
        }
        node.Destroy();
        host.Step();
        return manager.GuanQia.lisAllData.Count;
    }
}
