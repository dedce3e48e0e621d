namespace TapDuel.Tools.Art;

/// <summary>Renders every SVG under a source folder to a PNG at the same relative path under an output folder.</summary>
public static class ArtRenderer
{
    /// <summary>Every SVG below <paramref name="sourceDir"/>, as sorted relative paths without extension, '/'-separated.</summary>
    public static IReadOnlyList<string> FindSources(string sourceDir) =>
        Directory.EnumerateFiles(sourceDir, "*.svg", SearchOption.AllDirectories)
            .Select(p => Path.ChangeExtension(Path.GetRelativePath(sourceDir, p), null).Replace('\\', '/'))
            .OrderBy(p => p, StringComparer.Ordinal)
            .ToList();

    public static IReadOnlyList<string> RenderAll(string sourceDir, string outputDir, TextWriter? log = null, Action<int, int>? progress = null)
    {
        var names = FindSources(sourceDir);
        // Each picture is independent; render in parallel, write in name order for a tidy log.
        var images = new RgbaImage[names.Count];
        try
        {
            var done = 0;
            Parallel.For(0, names.Count, i =>
            {
                images[i] = SvgRasterizer.Render(Path.Combine(sourceDir, names[i] + ".svg"));
                progress?.Invoke(Interlocked.Increment(ref done), names.Count);
            });
        }
        catch (AggregateException e)
        {
            // Report the first failing file as if it had run alone.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerExceptions[0]).Throw();
        }
        for (int i = 0; i < names.Count; i++)
        {
            var target = Path.Combine(outputDir, names[i] + ".png");
            PngWriter.Save(images[i], target);
            log?.WriteLine($"{names[i]}.png {images[i].Width}x{images[i].Height}");
        }
        return names;
    }
}
