using FontStashSharp;
using TapDuel.Engine.Storage;

namespace TapDuel.Desktop.Rendering;

/// <summary>
/// The game's one font system: the Latin font first, the CJK font second, so each glyph comes from the
/// first font that has it (the CJK font lacks Latin digits). Sizes are rasterised on demand and cached.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string Folder = "Fonts";
    public static readonly string[] Files = ["NotoSans-Bold.ttf", "DroidSansFallbackFull.ttf"];
    public const int MinSize = 4;
    public const int MaxSize = 256;

    readonly FontSystem system;

    public FontLibrary(AppFolders folders)
    {
        system = new FontSystem(new FontSystemSettings
        {
            TextureWidth = 1024,
            TextureHeight = 1024,
            PremultiplyAlpha = true,
        });
        foreach (var file in Files)
        {
            var path = Path.Combine(folders.PackagedDataPath, Folder, file);
            if (!File.Exists(path)) throw new FileNotFoundException($"The font '{file}' is missing from {Path.GetDirectoryName(path)}.", path);
            system.AddFont(File.ReadAllBytes(path));
        }
    }

    /// <summary>The font at a whole pixel size (clamped), from the shared cache.</summary>
    public SpriteFontBase Get(int pixelSize) => system.GetFont(Math.Clamp(pixelSize, MinSize, MaxSize));

    public void Dispose() => system.Dispose();
}
