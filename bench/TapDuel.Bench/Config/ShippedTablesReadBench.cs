using BenchmarkDotNet.Attributes;
using TapDuel.Game.Config.Format;
using TapDuel.Game.Config.Settings;
using TapDuel.Game.Config.Tables;

namespace TapDuel.Bench.Config;

/// <summary>
/// The five shipped table files read into their tables, as each table's load does it once its file has been
/// fetched: unscramble, inflate, parse, build the rows. No host and no frames: only the reader and the rows.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class ShippedTablesReadBench
{
    (Func<byte[], int> Load, byte[] File, byte[] Work)[] files = [];

    static (Func<byte[], int>, string) Table<TRow>(DataCfgTable<TRow> table) where TRow : RowDataBase, new() =>
        (bytes =>
        {
            table.lisAllData.Clear();
            table.Load(bytes);
            return table.lisAllData.Count;
        }, table.FileName);

    [GlobalSetup]
    public void Setup()
    {
        GameDataTableParser.xorScale = GameSettings.Load(GameSettings.PackagedPath).TableScrambleKey;
        files = new[] { Table(new ZhanJi()), Table(new HuoPao()), Table(new GuanQia()), Table(new Guai()), Table(new SkinGold()) }
            .Select(t =>
            {
                var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", t.Item2));
                return (t.Item1, bytes, new byte[bytes.Length]);
            }).ToArray();
    }

    [Benchmark]
    public int ReadAllFive()
    {
        var rows = 0;
        foreach (var (load, file, work) in files)
        {
            // The reader unscrambles in place: a fresh copy each time, as a fetch hands over fresh bytes.
            Buffer.BlockCopy(file, 0, work, 0, file.Length);
            rows += load(work);
        }
        return rows;
    }
}
