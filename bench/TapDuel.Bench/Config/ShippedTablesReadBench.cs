using BenchmarkDotNet.Attributes;
using TapDuel.Game.Config.Format;
using TapDuel.Game.Config.Settings;
using TapDuel.Game.Config.Tables;

namespace TapDuel.Bench.Config;

/// <summary>
/// The five shipped table files read into their tables, as each table's load does it once its file has been
/// fetched: unscramble, inflate, parse, build the rows; no host and no frames. Then the three steps apart:
/// inflating (with the unscramble and the checksum), parsing the inflated bodies, building the rows from
/// parsed tables.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class ShippedTablesReadBench
{
    static readonly DataCfgBase[] Tables = [new ZhanJi(), new HuoPao(), new GuanQia(), new Guai(), new SkinGold()];

    byte[][] files = [];
    byte[][] work = [];
    byte[][] bodies = [];
    GameDataTableParser[] parsed = [];

    [GlobalSetup]
    public void Setup()
    {
        GameDataTableParser.xorScale = GameSettings.Load(GameSettings.PackagedPath).TableScrambleKey;
        string[] names = ["JiJia", "HuoPao", "关卡表", "Guai", "SkinGold"];
        files = names.Select(n => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "Bytes", n + ".bytes"))).ToArray();
        work = files.Select(f => new byte[f.Length]).ToArray();
        bodies = files.Select(f =>
        {
            var copy = (byte[])f.Clone();
            GameDataTableParser.Scramble(copy);
            return ZlibHelper.DeCompressBytesToBytes(copy)!;
        }).ToArray();
        parsed = bodies.Select(b =>
        {
            var table = new GameDataTableParser();
            table.ReadTableFromBody(b);
            return table;
        }).ToArray();
    }

    [Benchmark]
    public int ReadAllFive()
    {
        var rows = 0;
        for (var i = 0; i < files.Length; i++)
        {
            // The reader unscrambles in place: a fresh copy each time, as a fetch hands over fresh bytes.
            Buffer.BlockCopy(files[i], 0, work[i], 0, files[i].Length);
            var table = Tables[i];
            table.datas.Clear();
            var parser = new GameDataTableParser();
            parser.ReadTableFromBytes(work[i], false);
            for (parser.first(); !parser.eof(); parser.next())
            {
                var row = table.LoadDataInfo(parser)!;
                table.datas.Add(row.id, row);
            }
            parser.Dispose();
            rows += table.datas.Count;
        }
        return rows;
    }

    [Benchmark]
    public int Inflate()
    {
        var bytes = 0;
        for (var i = 0; i < files.Length; i++)
        {
            Buffer.BlockCopy(files[i], 0, work[i], 0, files[i].Length);
            GameDataTableParser.Scramble(work[i]);
            bytes += ZlibHelper.DeCompressBytesToBytes(work[i])!.Length;
        }
        return bytes;
    }

    [Benchmark]
    public int Parse()
    {
        var records = 0;
        foreach (var body in bodies)
        {
            using var table = new GameDataTableParser();
            table.ReadTableFromBody(body);
            records += table.getRecordCount();
        }
        return records;
    }

    [Benchmark]
    public int BuildRows()
    {
        var ids = 0;
        for (var i = 0; i < parsed.Length; i++)
            for (parsed[i].first(); !parsed[i].eof(); parsed[i].next()) ids += Tables[i].LoadDataInfo(parsed[i])!.id;
        return ids;
    }
}
