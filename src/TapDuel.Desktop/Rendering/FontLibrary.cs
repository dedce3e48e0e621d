using FontStashSharp;
using TapDuel.Engine.Storage;

namespace TapDuel.Desktop.Rendering;

/// <summary>
/// The game's one font system: the Latin font first, the CJK font second, so each glyph comes from the
/// first font that has it (the CJK font lacks Latin digits). Sizes are rasterised on demand and cached.
/// A shipped font that is missing or unreadable is named in <see cref="Problem"/> and the Latin font built
/// into the executable takes over, so the error screen that follows can still be read.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string Folder = "Fonts";
    public static readonly string[] Files = ["NotoSans-Bold.ttf", "DroidSansFallbackFull.ttf"];
    public const int MinSize = 4;
    public const int MaxSize = 256;

    FontSystem system;

    public FontLibrary(AppFolders folders)
    {
        system = NewSystem();
        foreach (var file in Files)
        {
            var relative = Folder + "/" + file;
            try
            {
                var path = Path.Combine(folders.PackagedDataPath, Folder, file);
                if (!File.Exists(path))
                {
                    Problem ??= (relative, "the file is missing");
                    continue;
                }
                system.AddFont(File.ReadAllBytes(path));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The rasteriser refuses a damaged font with a plain exception.
                Problem ??= (relative, "the font cannot be read: " + e.Message);
            }
        }
        if (Problem == null) return;
        system.Dispose();
        system = NewSystem();
        system.AddFont(BuiltIn());
    }

    /// <summary>The shipped font that failed and why; null when every font loaded.</summary>
    public (string File, string Reason)? Problem { get; private set; }

    static FontSystem NewSystem() => new(new FontSystemSettings
    {
        TextureWidth = 1024,
        TextureHeight = 1024,
        PremultiplyAlpha = true,
    });

    static byte[] BuiltIn()
    {
        using var stream = typeof(FontLibrary).Assembly.GetManifestResourceStream("BuiltInFont.ttf")
                           ?? throw new InvalidOperationException("the built-in font is not in the executable");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>The font at a whole pixel size (clamped), from the shared cache.</summary>
    public SpriteFontBase Get(int pixelSize) => system.GetFont(Math.Clamp(pixelSize, MinSize, MaxSize));

    public void Dispose() => system.Dispose();
}
