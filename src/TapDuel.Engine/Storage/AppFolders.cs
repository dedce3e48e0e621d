namespace TapDuel.Engine.Storage;

/// <summary>
/// Where packaged data (read-only, shipped next to the executable) and persistent data (the player's own
/// folder) live. Paths carry no trailing separator.
/// </summary>
public sealed class AppFolders
{
    public const string AppName = "TapDuel";

    public AppFolders(string packagedDataPath, string persistentDataPath)
    {
        PackagedDataPath = Path.TrimEndingDirectorySeparator(Path.GetFullPath(packagedDataPath));
        PersistentDataPath = Path.TrimEndingDirectorySeparator(Path.GetFullPath(persistentDataPath));
    }

    public string PackagedDataPath { get; }

    public string PersistentDataPath { get; }

    /// <summary>The packaged content as copied next to the running executable.</summary>
    public static string DefaultPackagedDataPath => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>XDG data home on Linux, %APPDATA% on Windows, Application Support on macOS.</summary>
    public static string DefaultPersistentDataPath()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", AppName);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg) ? Path.Combine(home, ".local", "share") : xdg;
        return Path.Combine(baseDir, AppName);
    }
}
