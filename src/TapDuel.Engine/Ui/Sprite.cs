namespace TapDuel.Engine.Ui;

/// <summary>A picture from the resource store: its path (without extension), its PNG file and pixel size.
/// The desktop renderer turns it into a texture once and caches it.</summary>
public sealed class Sprite(string path, string filePath, int width, int height)
{
    public string Path { get; } = path;
    public string FilePath { get; } = filePath;
    public int Width { get; } = width;
    public int Height { get; } = height;

    public override string ToString() => Path;
}
