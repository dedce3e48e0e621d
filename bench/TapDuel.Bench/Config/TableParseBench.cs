using System.Globalization;
using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using TapDuel.Game;
using TapDuel.Game.Config.Format;

namespace TapDuel.Bench.Config;

/// <summary>
/// A 10,000-record, 8-field table read whole by the parser, against zlib alone inflating the same file into
/// a buffer of the right size (the fair floor: no growing stream); and the rows built from the parsed
/// table the way the game's tables build theirs, field by field through the parser's by-name getters. The
/// reader is plain (a cell is a string, a getter parses it on every call): this shows what that costs on a
/// table thirty times the size of all the shipped ones together.
/// </summary>
[MemoryDiagnoser]
public class TableParseBench
{
    const int Records = 10_000;

    byte[] file = [];
    byte[] unscrambled = [];
    byte[] work = [];
    byte[] inflated = [];
    GameDataTableParser parsed = null!;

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
        inflated = new byte[body.ToArray().Length];
        parsed = new GameDataTableParser();
        parsed.ReadTableFromBytes((byte[])file.Clone(), false);
    }

    [Benchmark(Baseline = true)]
    public int InflateOnly()
    {
        using var zlib = new ZLibStream(new MemoryStream(unscrambled), CompressionMode.Decompress);
        return zlib.ReadAtLeast(inflated, inflated.Length, throwOnEndOfStream: true);
    }

    /// <summary>Every record's eight fields read as the game's row loaders read them.</summary>
    [Benchmark]
    public float BuildRows()
    {
        var sum = 0f;
        var t = parsed;
        for (t.first(); !t.eof(); t.next())
        {
            sum += t.GetFieldByNameAsInt("id") + t.GetFieldByNameAsInt("LV") + t.GetFieldByNameAsFloat("ATK") +
                t.GetFieldByNameAsFloat("HP") + t.GetFieldByNameAsInt("Gold");
            sum += t.GetFieldByNameAsString("Name").Length + t.GetFieldByNameAsString("Guai").Length +
                t.GetFieldByNameAsString("Presentation").Length;
        }
        return sum;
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
