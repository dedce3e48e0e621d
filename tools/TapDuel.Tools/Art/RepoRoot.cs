namespace TapDuel.Tools.Art;

/// <summary>Finds the repository root (the folder holding TapDuel.slnx) so the verbs work from any working directory.</summary>
public static class RepoRoot
{
    public const string MarkerFile = "TapDuel.slnx";

    public static string Find(string? start = null)
    {
        var dir = new DirectoryInfo(start ?? Directory.GetCurrentDirectory());
        for (; dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, MarkerFile)))
                return dir.FullName;
        }
        // Fall back to the build output's location: dotnet run may start elsewhere.
        if (start == null)
            return Find(AppContext.BaseDirectory);
        throw new DirectoryNotFoundException($"no {MarkerFile} above {start}");
    }

    /// <summary>A path given on the command line, or the default, taken relative to the repository root.</summary>
    public static string Resolve(string? given, string fallbackRelative) =>
        given != null ? Path.GetFullPath(given) : Path.Combine(Find(), fallbackRelative);
}
