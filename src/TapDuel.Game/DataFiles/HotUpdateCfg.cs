using TapDuel.Engine.Hosting;
using TapDuel.Game.Config.Settings;

namespace TapDuel.Game.DataFiles;

/// <summary>
/// Where the three copies of a data file live. Every location is a prefix that a relative path is appended
/// to as plain text. The folders come from the running game's services and the server from the shipped
/// settings; they are taken when first asked for and stay as they are for that game (a test host, which
/// brings new services, gets its own).
/// </summary>
public static class HotUpdateCfg
{
    public static string BigVersionFileName = "info.txt";
    public static string VersionFileName = "Assets.xml";

    static Services? configuredFor;
    static bool configured;
    static string? serverBaseOverride;
    static string serverABBase = "";
    static string? refusedServer;
    static string localABBasePath = "";
    static string localPersistentDataPath = "";

    static HotUpdateCfg() => GameState.Register(() => ResetForTests());

    /// <summary>The resource server's base address, ending in "/"; "" when this build has no server.</summary>
    public static string ServerABBase
    {
        get
        {
            Refresh();
            return serverABBase;
        }
    }

    /// <summary>The configured server base when it is no absolute http(s) address without a query (so no update runs); else null.</summary>
    public static string? RefusedServer
    {
        get
        {
            Refresh();
            return refusedServer;
        }
    }

    /// <summary>An absolute http:// or https:// address without a query or fragment: relative paths are appended to it.</summary>
    public static bool IsServerAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Query.Length == 0 && uri.Fragment.Length == 0;

    /// <summary>The packaged-data folder followed by "/": a plain path, the fetcher's packaged-data form.</summary>
    public static string LocalABBasePath
    {
        get
        {
            Refresh();
            return localABBasePath;
        }
    }

    /// <summary>"file://", the persistent-data folder and "/": the persistent copies as fetch addresses.</summary>
    public static string LocalPersistentDataPath
    {
        get
        {
            Refresh();
            return localPersistentDataPath;
        }
    }

    /// <summary>
    /// Points this game at another resource server than the shipped settings' (the command line's
    /// <c>--server</c>, for one run); null goes back to the settings. Forgotten when the next game is made.
    /// </summary>
    public static void OverrideServer(string? baseAddress) => ResetForTests(baseAddress);

    /// <summary>Forgets the taken values; a test may point the server at its own.</summary>
    internal static void ResetForTests(string? serverBase = null)
    {
        serverBaseOverride = serverBase;
        configured = false;
        configuredFor = null;
    }

    static void Refresh()
    {
        var services = RunningGame.ServicesOrNull;
        if (configured && ReferenceEquals(services, configuredFor)) return;
        var server = serverBaseOverride ?? GameSettings.Current.ResourceServerBase;
        // Anything else (a file address, a query the paths would land in) is a mistake in the settings.
        refusedServer = server.Length == 0 || IsServerAddress(server) ? null : server;
        if (refusedServer != null) server = "";
        serverABBase = server.Length == 0 || server.EndsWith('/') ? server : server + "/";
        // Without a running game (a tool) nothing is local: fetches through these prefixes find nothing.
        localABBasePath = services == null ? "" : services.Folders.PackagedDataPath + "/";
        localPersistentDataPath = services == null ? "" : "file://" + services.Folders.PersistentDataPath + "/";
        configuredFor = services;
        configured = true;
    }
}
