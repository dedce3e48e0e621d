namespace TapDuel.Engine.Ui;

/// <summary>A picture from the resource store: its path (without extension), its PNG file and pixel size.
/// The desktop renderer turns it into a texture once and caches it.</summary>
public sealed class Sprite(string path, string filePath, int width, int height)
{
    public string Path { get; } = path;
    public string FilePath { get; } = filePath;
    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>True for the stand-in of a picture that is missing or unreadable: it draws nothing.</summary>
    public bool IsMissing => FilePath.Length == 0;

    /// <summary>The stand-in for a picture that cannot be had; the failure was logged where it was found.</summary>
    public static Sprite Missing(string path) => new(path, "", 0, 0);

    public override string ToString() => Path;
}
