using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using TapDuel.Game.Localization;

namespace TapDuel.Desktop.Rendering;

/// <summary>
/// The game's two font systems, each a Latin font first and then the fonts the shipped languages name in their
/// string files (the CJK font for Chinese), so each glyph comes from the first font that has it (the CJK font
/// lacks Latin digits); every language's letters are there at once, as the settings name each language in its
/// own script. A label in Latin letters only is drawn bold; one
/// with CJK in it takes its Latin glyphs from the regular font, because the CJK font has only a regular
/// weight and one label must not mix two (<see cref="For"/>). Sizes are rasterised on demand and cached.
/// A shipped font that is missing or unreadable is named in <see cref="Problem"/> and the Latin font built
/// into the executable takes over, so the error screen that follows can still be read.
/// <see cref="Files"/> and <see cref="CjkFiles"/> are the Latin fonts and the Chinese string file's default
/// fonts, for a packaged folder whose string files name none.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string Folder = "Fonts";
    public static readonly string[] Files = ["NotoSans-Bold.ttf", "DroidSansFallbackFull.ttf"];
    public static readonly string[] CjkFiles = ["NotoSans-Regular.ttf", "DroidSansFallbackFull.ttf"];
    public const int MinSize = 4;
    public const int MaxSize = 256;

    List<byte[]> systemFonts = new();
    List<byte[]> cjkFonts = new();
    FontSystem system;
    FontSystem cjkSystem;

    public FontLibrary(string packagedDataPath)
    {
        PackagedDataPath = packagedDataPath;
        var needed = LanguageFonts(packagedDataPath);
        system = Build(packagedDataPath, [Files[0], .. needed], systemFonts);
        cjkSystem = Build(packagedDataPath, [CjkFiles[0], .. needed], cjkFonts);
        if (Problem == null) return;
        system.Dispose();
        cjkSystem.Dispose();
        system = NewSystem();
        var builtIn = BuiltIn();
        system.AddFont(builtIn);
        cjkSystem = system;
        systemFonts = cjkFonts = [builtIn];
    }

    /// <summary>The fonts the shipped languages need, in language order, each once (plain file names under Fonts/ only).</summary>
    public static List<string> LanguageFonts(string packagedDataPath)
    {
        var fonts = new List<string>();
        foreach (var language in LanguageCatalog.Load(packagedDataPath, null))
            foreach (var font in language.Fonts)
                if (font == Path.GetFileName(font) && font.Length > 0 && !fonts.Contains(font) && font != Files[0] && font != CjkFiles[0]) fonts.Add(font);
        return fonts;
    }

    /// <summary>The packaged data folder the fonts were read from.</summary>
    public string PackagedDataPath { get; }

    FontSystem Build(string packagedDataPath, string[] files, List<byte[]> loaded)
    {
        var built = NewSystem();
        foreach (var file in files)
        {
            var relative = Folder + "/" + file;
            try
            {
                var path = Path.Combine(packagedDataPath, Folder, file);
                if (!File.Exists(path))
                {
                    Problem ??= (relative, "the file is missing");
                    continue;
                }
                var bytes = Engine.Storage.RegularFile.ReadAllBytes(path, Engine.Storage.ReadLimits.Picture);
                if (FontFileCheck.Problem(bytes) is { } problem)
                {
                    Problem ??= (relative, "the font cannot be read: " + problem);
                    continue;
                }
                built.AddFont(bytes);
                loaded.Add(bytes);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The rasteriser refuses a damaged font with a plain exception.
                Problem ??= (relative, "the font cannot be read: " + e.Message);
            }
        }
        return built;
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

    /// <summary>The font for this text: bold Latin, or regular Latin beside CJK.</summary>
    public SpriteFontBase For(string text, int pixelSize) =>
        (HasCjk(text) ? cjkSystem : system).GetFont(Math.Clamp(pixelSize, MinSize, MaxSize));

    /// <summary>The files of the fonts <see cref="For"/> picks for this text, in the order glyphs are looked for
    /// in them (labels are painted from them off the main thread).</summary>
    public IReadOnlyList<byte[]> FontsFor(string text) => HasCjk(text) ? cjkFonts : systemFonts;

    static bool HasCjk(string text)
    {
        foreach (var c in text)
            if (c >= 0x2E80) return true;
        return false;
    }

    /// <summary>
    /// Runs the rasteriser once over these characters at this size, on a throwaway copy of each font, so
    /// the code that turns outlines into pixels is compiled before the first frame needs it; the fonts the
    /// game draws with are left as they were. Measuring the text also reads the glyphs' metrics in.
    /// </summary>
    public void WarmUp(string sample, int pixelSize)
    {
        For(sample, pixelSize).MeasureString(sample);
        foreach (var bytes in systemFonts.Concat(cjkFonts.Where(f => !systemFonts.Contains(f))))
        {
            var source = LoadSource(bytes);
            foreach (var c in sample)
            {
                if (source.GetGlyphId(c) is not { } glyph) continue;
                source.GetGlyphMetrics(glyph, pixelSize, out _, out var x0, out var y0, out var x1, out var y1);
                int w = x1 - x0, h = y1 - y0;
                if (w <= 0 || h <= 0) continue;
                source.RasterizeGlyphBitmap(glyph, pixelSize, new byte[w * h], 0, w, h, w);
            }
            (source as IDisposable)?.Dispose();
        }
    }

    /// <summary>A font file read by the rasteriser the font systems use, for work outside them.</summary>
    public static IFontSource LoadSource(byte[] bytes) =>
        (FontSystemDefaults.FontLoader ?? new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings { UseOldRasterizer = FontSystemDefaults.StbTrueTypeUseOldRasterizer }))
        .Load(bytes);

    /// <summary>The font atlas pages of both systems and their bytes (RGBA).</summary>
    public (int Pages, long Bytes) Atlases()
    {
        var pages = 0;
        long bytes = 0;
        foreach (var s in cjkSystem == system ? [system] : new[] { system, cjkSystem })
            foreach (var atlas in s.Atlases)
            {
                pages++;
                bytes += 4L * atlas.Width * atlas.Height;
            }
        return (pages, bytes);
    }

    public void Dispose()
    {
        if (cjkSystem != system) cjkSystem.Dispose();
        system.Dispose();
    }
}
