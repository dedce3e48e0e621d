using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Storage;

namespace TapDuel.Desktop.Hosting;

/// <summary>Where F12 puts a picture: "Screenshots" in the data folder, never through a link leading out of it.</summary>
public static class PlayerScreenshot
{
    public const string Folder = "Screenshots";

    /// <summary>The picture's full path, or null (one log line) when the folder or the name leads outside the data folder.</summary>
    public static string? PathIn(string dataDir, DevLog log, DateTime now) =>
        new PathGuard(dataDir, log).ResolveForWrite($"{Folder}/TapDuel-{now:yyyyMMdd-HHmmss-fff}.png");
}
