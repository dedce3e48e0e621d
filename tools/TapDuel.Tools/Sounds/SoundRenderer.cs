namespace TapDuel.Tools.Sounds;

/// <summary>Renders every recipe under a source folder to a WAV at the same relative path under an output folder.</summary>
public static class SoundRenderer
{
    /// <summary>Every recipe below <paramref name="sourceDir"/>, as sorted relative paths without extension, '/'-separated.</summary>
    public static IReadOnlyList<string> FindRecipes(string sourceDir) =>
        Directory.EnumerateFiles(sourceDir, "*.json", SearchOption.AllDirectories)
            .Select(p => Path.ChangeExtension(Path.GetRelativePath(sourceDir, p), null).Replace('\\', '/'))
            .OrderBy(p => p, StringComparer.Ordinal)
            .ToList();

    public static short[] RenderFile(string recipePath)
    {
        var recipe = RecipeLoader.Load(recipePath);
        try
        {
            return Pcm16.Normalise(Synthesizer.Render(recipe), recipe.PeakDb);
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or ArgumentException)
        {
            throw new InvalidDataException($"{recipePath}: {e.Message}", e);
        }
    }

    public static IReadOnlyList<string> RenderAll(string sourceDir, string outputDir, TextWriter? log = null, Action<int, int>? progress = null)
    {
        var names = FindRecipes(sourceDir);
        var clips = new short[names.Count][];
        try
        {
            var done = 0;
            Parallel.For(0, names.Count, i =>
            {
                clips[i] = RenderFile(Path.Combine(sourceDir, names[i] + ".json"));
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
            WavFile.Save(Path.Combine(outputDir, names[i] + ".wav"), clips[i], Synthesizer.SampleRate);
            log?.WriteLine($"{names[i]}.wav {(double)clips[i].Length / Synthesizer.SampleRate:0.000} s");
        }
        return names;
    }
}
