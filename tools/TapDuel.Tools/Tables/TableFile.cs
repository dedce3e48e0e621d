using TapDuel.Game;
using TapDuel.Game.Config.Format;

namespace TapDuel.Tools;

/// <summary>
/// Table sources to data-table files and back, with the game's own classes: the body through
/// <see cref="MemoryStream_LittleEndian"/>, one zlib stream through <see cref="ZlibHelper"/>, then the scramble.
/// </summary>
public static class TableFile
{
    public const int CompressionLevel = 9;

    public static byte[] Compile(TableSource source, byte[] key)
    {
        using var body = new MemoryStream_LittleEndian();
        body.WriteInt(GameDataTableParser.FileFlagConst);
        body.WriteInt(source.Records.Count);
        body.WriteInt(source.Fields.Count);
        foreach (var field in source.Fields)
        {
            body.WriteUTF8String(field.Name);
            body.WriteByte(field.IsKey ? (byte)1 : (byte)0);
            body.WriteByte((byte)field.Type);
        }
        foreach (var record in source.Records)
            foreach (var cell in record)
                body.WriteUTF8String(cell);

        var file = ZlibHelper.CompressBytesToBytes(body.ToArray(), CompressionLevel)
                   ?? throw new InvalidOperationException("zlib compression failed");
        GameDataTableParser.Scramble(file, key);
        return file;
    }

    /// <summary>Reads a data-table file; <see cref="InvalidDataException"/> says in one line why it cannot be read.</summary>
    public static GameDataTableParser Read(byte[] file, byte[] key)
    {
        var bytes = (byte[])file.Clone();
        GameDataTableParser.Scramble(bytes, key);
        if (!ZlibHelper.TryDecompress(bytes, out var body, out var error))
            throw new InvalidDataException($"not a data table: {error.TrimEnd('.')} (a wrong scramble key or a damaged file)");
        var parser = new GameDataTableParser();
        if (!parser.ReadTableFromBody(body))
            throw new InvalidDataException("not a data table: its body does not start with the table flag 0x21007743");
        return parser;
    }
}
