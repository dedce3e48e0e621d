using TapDuel.Engine;

namespace TapDuel.Game;

/// <summary>
/// Where the three copies of a data file live. Every location is a prefix that a relative path is appended
/// to as plain text. Read from the running game's folders and the shipped settings when first touched.
/// </summary>
public static class HotUpdateCfg
{
    public static string BigVersionFileName = "info.txt";
    public static string VersionFileName = "Assets.xml";

    /// <summary>The resource server's base address, ending in "/"; "" when this build has no server.</summary>
    public static string ServerABBase = "";

    /// <summary>The packaged-data folder followed by "/": a plain path, the fetcher's packaged-data form.</summary>
    public static string LocalABBasePath = "";

    /// <summary>"file://", the persistent-data folder and "/": the persistent copies as fetch addresses.</summary>
    public static string LocalPersistentDataPath = "";

    static HotUpdateCfg() => Configure(GameSettings.Current.ResourceServerBase);

    /// <summary>Takes the folders of the services installed now; tests call it after making their host.</summary>
    internal static void ResetForTests(string? serverBase = null) =>
        Configure(serverBase ?? GameSettings.Current.ResourceServerBase);

    static void Configure(string serverBase)
    {
        ServerABBase = serverBase.Length == 0 || serverBase.EndsWith('/') ? serverBase : serverBase + "/";
        if (!Services.HasCurrent)
        {
            // No game runs (a tool): nothing is local, and fetches through these prefixes find nothing.
            LocalABBasePath = "";
            LocalPersistentDataPath = "";
            return;
        }
        var folders = Services.Current.Folders;
        LocalABBasePath = folders.PackagedDataPath + "/";
        LocalPersistentDataPath = "file://" + folders.PersistentDataPath + "/";
    }
}
