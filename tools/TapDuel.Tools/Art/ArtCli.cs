using TapDuel.Tools.Art;

namespace TapDuel.Tools;

/// <summary>The art verbs: SVG sources under content/art become the PNGs the game ships.</summary>
public static class ArtCli
{
    public const string Usage =
        "art render [SRC_DIR OUT_DIR]     render every SRC_DIR/<path>.svg to OUT_DIR/<path>.png (default content/art -> content/Resources)\n" +
        "art sheet OUT.png [PREFIX]       tile every rendered picture (optionally only paths starting with PREFIX) into one contact sheet\n" +
        "art icon [SVG OUT_DIR]           the game's icon as .png, .ico, .icns and .bmp (default content/icon/Icon.svg -> src/TapDuel.Desktop/Icon)";

    const string DefaultSource = "content/art";
    const string DefaultOutput = "content/Resources";
    const string DefaultIcon = "content/icon/Icon.svg";
    const string DefaultIconOutput = "src/TapDuel.Desktop/Icon";

    public static int Run(string[] args)
    {
        try
        {
            return args switch
            {
                ["render"] => Render(RepoRoot.Resolve(null, DefaultSource), RepoRoot.Resolve(null, DefaultOutput)),
                ["render", var src, var dst] => Render(Path.GetFullPath(src), Path.GetFullPath(dst)),
                ["icon"] => Icon(RepoRoot.Resolve(null, DefaultIcon), RepoRoot.Resolve(null, DefaultIconOutput)),
                ["icon", var svg, var dst] => Icon(Path.GetFullPath(svg), Path.GetFullPath(dst)),
                ["sheet", var output] => Sheet(output, ""),
                ["sheet", var output, var prefix] => Sheet(output, prefix),
                _ => Fail("usage:\n" + Usage),
            };
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            return Fail("art: " + e.Message);
        }
    }

    static int Render(string source, string output)
    {
        if (!Directory.Exists(source))
            return Fail($"art: no source folder {source}");
        var names = ArtRenderer.RenderAll(source, output, Console.Out);
        Console.WriteLine($"art: rendered {names.Count} pictures into {output}");
        return 0;
    }

    static int Icon(string svg, string output)
    {
        if (!File.Exists(svg))
            return Fail($"art: no icon source {svg}");
        foreach (var path in IconFiles.Write(svg, output))
            Console.WriteLine($"art: wrote {path}");
        return 0;
    }

    static int Sheet(string output, string prefix)
    {
        var names = ArtRenderer.FindSources(RepoRoot.Resolve(null, DefaultSource))
            .Where(n => n.StartsWith(prefix, StringComparison.Ordinal))
            .ToList();
        if (names.Count == 0)
            return Fail($"art: no pictures match \"{prefix}\"");
        var sheet = ContactSheet.Build(RepoRoot.Resolve(null, DefaultOutput), names);
        PngWriter.Save(sheet, output);
        Console.WriteLine($"art: sheet of {names.Count} pictures, {sheet.Width}x{sheet.Height}, written to {output}");
        return 0;
    }

    static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }
}
