using System.Globalization;
using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using TapDuel.Game;

namespace TapDuel.Bench.Config;

/// <summary>
/// A 10,000-record, 8-field table read whole by the parser, against zlib alone inflating the same file.
/// The goal is a whole parse within three times the bare inflate.
/// </summary>
[MemoryDiagnoser]
public class TableParseBench
{
    const int Records = 10_000;

    byte[] file = [];
    byte[] unscrambled = [];
    byte[] work = [];

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(42);
        using var body = new MemoryStream_LittleEndian();
        body.WriteInt(GameDataTableParser.FileFlagConst);
        body.WriteInt(Records);
        body.WriteInt(8);
        string[] names = ["id", "LV", "ATK", "HP", "Gold", "Name", "Guai", "Presentation"];
        byte[] types = [0, 0, 1, 1, 0, 2, 2, 2];
        for (var f = 0; f < names.Length; f++)
        {
            body.WriteUTF8String(names[f]);
            body.WriteByte(f == 0 ? (byte)1 : (byte)0);
            body.WriteByte(types[f]);
        }
        for (var r = 0; r < Records; r++)
        {
            body.WriteUTF8String((100000 + r).ToString(CultureInfo.InvariantCulture));
            body.WriteUTF8String(random.Next(1, 31).ToString(CultureInfo.InvariantCulture));
            body.WriteUTF8String((random.NextSingle() * 3).ToString("0.###", CultureInfo.InvariantCulture));
            body.WriteUTF8String((random.NextSingle() * 50).ToString("0.##", CultureInfo.InvariantCulture));
            body.WriteUTF8String(random.Next(0, 10000).ToString(CultureInfo.InvariantCulture));
            body.WriteUTF8String("Skin" + random.Next(1, 10));
            body.WriteUTF8String("Guai" + random.Next(1, 10));
            body.WriteUTF8String("第" + random.Next(1, 100) + "关的怪物，攻击力" + random.Next(1, 50));
        }
        unscrambled = ZlibHelper.CompressBytesToBytes(body.ToArray(), 9)!;
        file = (byte[])unscrambled.Clone();
        GameDataTableParser.Scramble(file);
        work = new byte[file.Length];
    }

    [Benchmark(Baseline = true)]
    public long InflateOnly()
    {
        using var zlib = new ZLibStream(new MemoryStream(unscrambled), CompressionMode.Decompress);
        using var output = new MemoryStream();
        zlib.CopyTo(output);
        return output.Length;
    }

    [Benchmark]
    public int ParseWholeTable()
    {
        // The parser unscrambles in place, so it gets a fresh copy each time.
        Buffer.BlockCopy(file, 0, work, 0, file.Length);
        using var table = new GameDataTableParser();
        table.ReadTableFromBytes(work, false);
        return table.getRecordCount();
    }
}
