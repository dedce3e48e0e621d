using TapDuel.Game.Config.Format;
using TapDuel.Game.Config.Settings;


namespace TapDuel.Game.Tests.Config;

/// <summary>A field of a hand-made table body: name, key byte, type byte.</summary>
public sealed record BodyField(string Name, byte Key = 0, byte Type = (byte)XlsFieldTypeID.XlsFieldTypeID_string);

/// <summary>Hand-made table bodies and files, written the way the format describes them.</summary>
public static class TableBytes
{
    public static byte[] Body(BodyField[] fields, params string[][] records) =>
        Body(GameDataTableParser.FileFlagConst, records.Length, fields, records);

    public static byte[] Body(int flag, int recordCount, BodyField[] fields, params string[][] records)
    {
        using var s = new MemoryStream_LittleEndian();
        s.WriteInt(flag);
        s.WriteInt(recordCount);
        s.WriteInt(fields.Length);
        foreach (var f in fields)
        {
            s.WriteUTF8String(f.Name);
            s.WriteByte(f.Key);
            s.WriteByte(f.Type);
        }
        foreach (var record in records)
            foreach (var cell in record)
                s.WriteUTF8String(cell);
        return s.ToArray();
    }

    /// <summary>A whole file: the body compressed and scrambled with the game's key.</summary>
    /// <summary>The shipped settings' key, which the game's parsers take when a game on the shipped content is made.</summary>
    public static readonly byte[] ShippedKey = GameSettings.Load(GameSettings.PackagedPath).TableScrambleKey;

    /// <summary>A file as the shipped content's compiler writes it (a test's data may be built before any game exists).</summary>
    public static byte[] File(byte[] body)
    {
        var file = ZlibHelper.CompressBytesToBytes(body, 6)!;
        GameDataTableParser.Scramble(file, ShippedKey);
        return file;
    }

    public static byte[] File(BodyField[] fields, params string[][] records) => File(Body(fields, records));

    /// <summary>A file of string fields named as given.</summary>
    public static byte[] Strings(string[] names, params string[][] records) =>
        File(names.Select(n => new BodyField(n)).ToArray(), records);

    public static string[] Row(params string[] cells) => cells;
}
