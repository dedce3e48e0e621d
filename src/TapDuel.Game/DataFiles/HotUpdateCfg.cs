using TapDuel.Engine.Storage;

namespace TapDuel.Game.DataFiles;

/// <summary>
/// Where the three copies of a data file live. Every location is a prefix that a relative path is appended
/// to as plain text. They are the running game's: its session sets them from the game's folders and its
/// resource server when it is made (<see cref="Configure"/>), and they stay as they are for that game. Before
/// any game (a tool) nothing is local and there is no server.
/// </summary>
public static class HotUpdateCfg
{
    public static string BigVersionFileName = "info.txt";
    public static string VersionFileName = "Assets.xml";

    /// <summary>The resource server's base address, ending in "/"; "" when this game has no server.</summary>
    public static string ServerABBase { get; private set; } = "";

    /// <summary>The configured server base when it is no absolute http(s) address without a query (so no update runs); else null.</summary>
    public static string? RefusedServer { get; private set; }

    /// <summary>The packaged-data folder followed by "/": a plain path, the fetcher's packaged-data form.</summary>
    public static string LocalABBasePath { get; private set; } = "";

    /// <summary>"file://", the persistent-data folder and "/": the persistent copies as fetch addresses.</summary>
    public static string LocalPersistentDataPath { get; private set; } = "";

    /// <summary>An absolute http:// or https:// address without a query or fragment: relative paths are appended to it.</summary>
    public static bool IsServerAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Query.Length == 0 && uri.Fragment.Length == 0;

    /// <summary>Makes these the locations of the game being made: its folders and its resource server ("" for none).</summary>
    public static void Configure(string serverBase, AppFolders folders)
    {
        // Anything else (a file address, a query the paths would land in) is a mistake in the settings.
        RefusedServer = serverBase.Length == 0 || IsServerAddress(serverBase) ? null : serverBase;
        var server = RefusedServer != null ? "" : serverBase;
        ServerABBase = server.Length == 0 || server.EndsWith('/') ? server : server + "/";
        LocalABBasePath = folders.PackagedDataPath + "/";
        LocalPersistentDataPath = "file://" + folders.PersistentDataPath + "/";
    }
}
