using System.Security.Cryptography;
using System.Text;
using TapDuel.Engine.Hosting;
using TapDuel.Engine.Net;
using TapDuel.Game.Ads;
using TapDuel.Game.DataFiles;
using TapDuel.Game.Session;

namespace TapDuel.Game.Tests.HotUpdate;

/// <summary>
/// A game with its own empty packaged and data folders, a <see cref="HotUpdate"/> node and a loopback server
/// that the update is pointed at. Local files are written where the test says; a run is driven by frames.
/// </summary>
public sealed class UpdateRig : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "tapduel-tests", "hot-" + Guid.NewGuid().ToString("N"));

    public UpdateRig(bool deterministic = true)
    {
        Directory.CreateDirectory(Packaged);
        Server = new ContentServer();
        Host = GameBoot.CreateHost(new HostOptions { PackagedDataPath = Packaged, DataDir = Persistent, Deterministic = deterministic },
            new GameOptions { Ads = LocalAdMode.Instant, ResourceServer = Server.BaseAddress });
        Host.Runtime.ThrowOnErrors = true;
        Update = Host.Runtime.CreateNode("HotUpdate").AddBehaviour<TapDuel.Game.HotUpdates.HotUpdate>();
    }

    public GameHost Host { get; }
    public ContentServer Server { get; }
    public TapDuel.Game.HotUpdates.HotUpdate Update { get; }
    public string Packaged => Path.Combine(root, "packaged");
    public string Persistent => Path.Combine(root, "data");
    /// <summary>
    /// Rises only when an update calls its completion callback, so a stopped run leaves it
    /// unchanged; it adds up over several runs.
    /// </summary>
    public int Completions { get; private set; }

    public IEnumerable<string> Lines => Host.Log.Lines.Select(l => l.Text);

    public IEnumerable<string> UpdateLines => Lines.Where(l => l.StartsWith(TapDuel.Game.HotUpdates.HotUpdate.LOG_FLAG, StringComparison.Ordinal));

    public void WritePersistent(string path, string text) => Write(Persistent, path, Encoding.UTF8.GetBytes(text));

    public void WritePackaged(string path, string text) => Write(Packaged, path, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Null means the file is missing, as opposed to an empty string for an empty file.
    /// </summary>
    public string? ReadPersistent(string path)
    {
        var full = Path.Combine(Persistent, path);
        return File.Exists(full) ? File.ReadAllText(full) : null;
    }

    /// <summary>Points the running game at another server (one that refuses, say) from now on.</summary>
    public void PointAt(string serverBase) => HotUpdateCfg.Configure(serverBase, Host.Services.Folders);

    /// <summary>Runs one update to its end (completed or stopped) and returns the task that started it.</summary>
    public Engine.Tasks.TimedTask Run(float maxSeconds = 5f)
    {
        var task = Update.StartTask(Update.CheckResourcesUpdate(() => Completions++));
        // Measured by the clock, not in game time: the default of 5 gives up after 10 seconds.
        var deadline = DateTime.UtcNow.AddSeconds(maxSeconds + 5);
        while (Update.IsRunning && DateTime.UtcNow < deadline) Host.Step();
        Assert.False(Update.IsRunning, "the update never ended");
        Host.Step(2);
        return task;
    }

    static void Write(string folder, string path, byte[] bytes)
    {
        var full = Path.Combine(folder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    /// <summary>
    /// Hashes the same UTF-8 bytes that the write helpers store, in lowercase hex, so it matches a
    /// file written from the same text.
    /// </summary>
    public static string Sha(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>A version file: entries as "Category/Name:version:size" with an optional ":hash".</summary>
    public static string Xml(params string[] entries)
    {
        // The category is the text before the first slash and must be present, or the slice
        // throws. "Bytes/Guai.bytes:9:5" becomes a File named Guai.bytes with Version 9 and Size 5
        // inside a Bytes element, without a Hash attribute.
        var byCategory = entries.Select(e => e.Split(':')).GroupBy(p => p[0][..p[0].IndexOf('/')]);
        var xml = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Assets>\n");
        foreach (var category in byCategory)
        {
            xml.Append($"  <{category.Key}>\n");
            foreach (var p in category)
            {
                var hash = p.Length > 3 ? $" Hash=\"{p[3]}\"" : "";
                xml.Append($"    <File Name=\"{p[0][(p[0].IndexOf('/') + 1)..]}\" Version=\"{p[1]}\" Size=\"{p[2]}\"{hash} />\n");
            }
            xml.Append($"  </{category.Key}>\n");
        }
        return xml.Append("</Assets>\n").ToString();
    }

    public void Dispose()
    {
        // Blocks until the server has stopped, because Dispose cannot await; the folder goes last,
        // after the host that uses it.
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Host.Dispose();
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }
}
