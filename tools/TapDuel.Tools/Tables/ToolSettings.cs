using TapDuel.Game;
using TapDuel.Game.Config.Settings;

namespace TapDuel.Tools;

/// <summary>
/// Finds the settings the tables are compiled with: a file given on the command line, else the repository's
/// content/Resources/settings.json above the working folder, else the copy shipped beside this tool.
/// </summary>
public static class ToolSettings
{
    public static readonly string RepositoryRelativePath = Path.Combine("content", "Resources", GameSettings.FileName);

    public static GameSettings Load(string? explicitPath) => GameSettings.Load(Locate(explicitPath));

    public static string Locate(string? explicitPath)
    {
        if (explicitPath != null) return explicitPath;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, RepositoryRelativePath);
            if (File.Exists(candidate)) return candidate;
        }
        return GameSettings.PackagedPath;
    }
}
