using FontStashSharp;
using TapDuel.Engine.Storage;

namespace TapDuel.Desktop.Rendering;

/// <summary>
/// The game's two font systems, each a Latin font first and the CJK font second, so each glyph comes from the
/// first font that has it (the CJK font lacks Latin digits). A label in Latin letters only is drawn bold; one
/// with CJK in it takes its Latin glyphs from the regular font, because the CJK font has only a regular
/// weight and one label must not mix two. Sizes are rasterised on demand and cached.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string Folder = "Fonts";
    public static readonly string[] Files = ["NotoSans-Bold.ttf", "DroidSansFallbackFull.ttf"];
    public static readonly string[] CjkFiles = ["NotoSans-Regular.ttf", "DroidSansFallbackFull.ttf"];
    public const int MinSize = 4;
    public const int MaxSize = 256;

    readonly FontSystem system;
    readonly FontSystem cjkSystem;

    public FontLibrary(AppFolders folders)
    {
        system = Build(folders, Files);
        cjkSystem = Build(folders, CjkFiles);
    }

    static FontSystem Build(AppFolders folders, string[] files)
    {
        var built = new FontSystem(new FontSystemSettings
        {
            TextureWidth = 1024,
            TextureHeight = 1024,
            PremultiplyAlpha = true,
        });
        foreach (var file in files)
        {
            var path = Path.Combine(folders.PackagedDataPath, Folder, file);
            if (!File.Exists(path)) throw new FileNotFoundException($"The font '{file}' is missing from {Path.GetDirectoryName(path)}.", path);
            built.AddFont(File.ReadAllBytes(path));
        }
        return built;
    }

    /// <summary>The font at a whole pixel size (clamped), from the shared cache.</summary>
    public SpriteFontBase Get(int pixelSize) => system.GetFont(Math.Clamp(pixelSize, MinSize, MaxSize));

    /// <summary>The font for this text: bold Latin, or regular Latin beside CJK.</summary>
    public SpriteFontBase For(string text, int pixelSize) =>
        (HasCjk(text) ? cjkSystem : system).GetFont(Math.Clamp(pixelSize, MinSize, MaxSize));

    static bool HasCjk(string text)
    {
        foreach (var c in text)
            if (c >= 0x2E80) return true;
        return false;
    }

    public void Dispose()
    {
        system.Dispose();
        cjkSystem.Dispose();
    }
}
