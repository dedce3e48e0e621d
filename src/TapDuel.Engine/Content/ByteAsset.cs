namespace TapDuel.Engine.Content;

/// <summary>A packaged file's raw bytes.</summary>
public sealed class ByteAsset(string path, byte[] bytes)
{
    public string Path { get; } = path;
    public byte[] Bytes { get; } = bytes;
}
