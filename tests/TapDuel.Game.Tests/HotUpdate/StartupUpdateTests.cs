/*
 * Starts the whole game on its real content and checks how the start-up update and the loading of
 * the data tables depend on each other. Start builds a host on a data folder that lasts for the
 * whole test, so a second call behaves like a restart that finds the first run's files. A loopback
 * server supplies versions and files and can hold back a reply until the test releases it. The
 * tests then step frames until TablesLoaded and compare the server's requests, the fetcher's
 * addresses, the log and the files on disk.
 */
using System.Security.Cryptography;
using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Hosting;
using TapDuel.Engine.Net;
using TapDuel.Game.Shell;
using TapDuel.Game.Ads;
using TapDuel.Game.DataFiles;
using TapDuel.Game.Menu;
using TapDuel.Game.Config.Tables;
using TapDuel.Game.Session;

namespace TapDuel.Game.Tests.HotUpdate;

/// <summary>The start-up's update on the real content: the loading scene waits for it, the tables read its files.</summary>
[Collection(GameCollection.Name)]
public sealed class StartupUpdateTests : IDisposable
{
    /// <summary>
    /// The same relative path names the level table in the packaged folder, in the data folder and
    /// on the server.
    /// </summary>
    const string Level = "Bytes/关卡表.bytes";
    static readonly string Packaged = Path.Combine(AppContext.BaseDirectory, "Resources");
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "tapduel-tests", "startup-" + Guid.NewGuid().ToString("N"));
    readonly ContentServer server = new();
    GameHost? host;
    RecordingFetcher? fetcher;

    public void Dispose()
    {
        // The host stops before the server and the folder it uses go away. A data folder that was
        // never created is no failure, since DirectoryNotFoundException is an IOException.
        host?.Dispose();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Disposes a previous host but keeps dataDir, which is what makes a restart testable. With
    /// waitForHttp false, server replies arrive while frames go by, as the tests that hold a reply
    /// back need.
    /// </summary>
    GameHost Start(string? serverBase, bool waitForHttp = true, bool readyServer = false)
    {
        host?.Dispose();
        fetcher = new RecordingFetcher(new UrlFetcher(immediateFiles: true, immediateHttp: waitForHttp));
        host = GameBoot.CreateHost(new HostOptions
        {
            DataDir = dataDir, Seed = 7, Clock = new FixedClock(new DateTime(2026, 3, 15)), Fetcher = fetcher,
        }, new GameOptions { Ads = LocalAdMode.Instant, ResourceServer = serverBase });
        host.Runtime.ThrowOnErrors = true;
        // The readying has to begin before Boot, so that it is already under way when the loading
        // scene wants to update.
        if (readyServer) TapDuel.Game.HotUpdates.ServerWarmUp.Start(host.Services);
        host.Boot(GameBoot.FirstScene);
        return host;
    }

    /// <summary>
    /// Both conditions count: the data manager already exists in the loading scene, so its presence
    /// alone proves nothing.
    /// </summary>
    bool TablesLoaded() => host!.Runtime.ActiveScene.Name == "MainScene" && DataManager.Instance is { m_AllDataWasLoaded: true };

    IEnumerable<string> UpdateLines => host!.Log.Lines.Select(l => l.Text).Where(t => t.StartsWith(TapDuel.Game.HotUpdates.HotUpdate.LOG_FLAG, StringComparison.Ordinal));

    /// <summary>The server at big version 2 with the level table at a version above any shipped one (the packaged bytes: what matters is where they are read from).</summary>
    byte[] ServeNewerLevelTable()
    {
        // Size and hash are taken from the real bytes so that the download passes its checks. The
        // level table itself is not served here; each caller decides whether it arrives at once or
        // is held back.
        var bytes = File.ReadAllBytes(Path.Combine(Packaged, Level));
        server.Serve("info.txt", "2");
        server.Serve("Assets.xml", UpdateRig.Xml($"{Level}:1000:{bytes.Length}:{Convert.ToHexStringLower(SHA256.HashData(bytes))}"));
        return bytes;
    }

    [Fact]
    public void Without_a_server_no_update_runs_and_the_tables_load_as_before()
    {
        Start(serverBase: "");
        Assert.True(host!.RunUntil(TablesLoaded, 10f), "the tables never loaded");
        // Comparing the whole sequence shows that this is the one line the update logs.
        Assert.Equal([TapDuel.Game.HotUpdates.HotUpdate.LOG_FLAG + "No resource server is configured: no update runs."], UpdateLines);
        Assert.DoesNotContain(fetcher!.Addresses, a => a.StartsWith("http", StringComparison.Ordinal));
    }

    /// <summary>
    /// One case each for a scheme other than http, an address with a query, and text that is no
    /// address.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/")]
    [InlineData("http://127.0.0.1:1/res?x=1")]
    [InlineData("not an address")]
    public void A_server_base_that_is_no_http_address_runs_no_update_and_says_so(string serverBase)
    {
        Start(serverBase);
        Assert.True(host!.RunUntil(TablesLoaded, 10f), "the tables never loaded");
        Assert.Equal("", HotUpdateCfg.ServerABBase);
        Assert.Equal([TapDuel.Game.HotUpdates.HotUpdate.LOG_FLAG + $"The resource server \"{serverBase}\" is not an http:// or https:// address without a query: no update runs."], UpdateLines);
        // A version file may still be read from the packaged or the data folder, but from nowhere
        // else.
        Assert.DoesNotContain(fetcher!.Addresses, a => a.Contains("info.txt") && !a.StartsWith(Packaged, StringComparison.Ordinal) && !a.Contains(dataDir));
    }

    [Fact]
    public void The_tables_load_after_the_update_and_read_its_files_and_a_second_start_downloads_nothing()
    {
        var bytes = ServeNewerLevelTable();
        server.Serve(Level, bytes);
        Start(server.BaseAddress);
        Assert.True(host!.RunUntil(TablesLoaded, 10f), "the tables never loaded");

        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(dataDir, Level)));
        var addresses = fetcher!.Addresses.ToList();
        var download = addresses.IndexOf(server.BaseAddress + Level);
        var tableRead = addresses.IndexOf("file://" + host.Services.Folders.PersistentDataPath + "/" + Level);
        // IndexOf gives -1 for an address that was not requested. The first test catches a missing
        // download, and the second catches a missing table read as well as one that came too
        // early.
        Assert.True(download >= 0 && tableRead > download, "the level table was not read from the download, after it:\n" + string.Join("\n", addresses));
        Assert.NotEmpty(DataManager.Instance!.GuanQia.lisAllData);
        Assert.Same(TapDuel.Game.HotUpdates.HotUpdate.Instance, host.Runtime.Find("HotUpdate")?.GetBehaviour<TapDuel.Game.HotUpdates.HotUpdate>());

        // The server's record runs on across both starts, so the count marks where the second one
        // begins.
        var before = server.Requests.Count;
        Start(server.BaseAddress);
        Assert.True(host.RunUntil(TablesLoaded, 10f), "the tables never loaded on the second start");
        // Asking for the big version is enough here: neither the list nor the table is requested
        // again.
        Assert.Equal(["info.txt"], server.RequestedPaths.Skip(before));
    }

    [Fact]
    public void An_update_that_outlasts_the_count_holds_the_bar_at_100_with_its_progress()
    {
        var bytes = ServeNewerLevelTable();
        var release = new TaskCompletionSource();
        // The reply waits for release, which keeps the update unfinished for as long as the test
        // needs.
        server.ServeAfter(Level, bytes, release.Task);
        // The fetch must not block a frame here, because the reply is let go further down by this
        // same thread.
        Start(server.BaseAddress, waitForHttp: false);
        // The loader is looked up at each call, since its node appears only once the loading scene
        // is there.
        var loader = () => host!.Runtime.Find("Loader")?.GetBehaviour<LogoLoading>();
        Assert.True(host!.RunUntil(() => loader() is { _currProgress: 100 }, 10f), "the count never reached 100");
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (!loader()!.TextUpdate!.Content.StartsWith("更新中", StringComparison.Ordinal) && DateTime.UtcNow < deadline) host.Step();
        // Thirty more frames give the game ample chance to leave the scene too early.
        host.Step(30);

        Assert.Equal("LoadingScene", host.Runtime.ActiveScene.Name);
        // The data manager lives in the loading scene but reads no table while the update runs.
        Assert.False(DataManager.Instance is { m_AllDataWasLoaded: true }, "the tables were read before the update ended");
        Assert.Empty(DataManager.Instance?.GuanQia.lisAllData ?? []);
        Assert.Equal("加载中 100%", loader()!.TextNum!.Content);
        // Sizes are shown in units of 1024 bytes with one decimal, so 2048 bytes would read
        // "0.0/2.0 KB".
        Assert.Equal($"更新中 0/1 个文件  0.0/{bytes.Length / 1024.0:0.0} KB", loader()!.TextUpdate!.Content);

        release.SetResult();
        deadline = DateTime.UtcNow.AddSeconds(10);
        while (!TablesLoaded() && DateTime.UtcNow < deadline) host.Step();
        Assert.True(TablesLoaded(), "the main scene never came after the update");
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(dataDir, Level)));
    }

    /// <summary>A first request beside the readying's would open a second connection: the run waits for it to end.</summary>
    [Fact]
    public void The_update_starts_once_the_servers_readying_has_ended()
    {
        var bytes = ServeNewerLevelTable();
        server.Serve(Level, bytes);
        var release = new TaskCompletionSource();
        // The readying and the update both ask for info.txt, so holding this reply keeps the first
        // of them open.
        server.ServeAfter("info.txt", "2"u8.ToArray(), release.Task);
        Start(server.BaseAddress, waitForHttp: false, readyServer: true);
        Assert.True(host!.RunUntil(() => host.Runtime.ActiveScene.Name == "LoadingScene", 10f), "the loading scene never came");
        host.Step(30);

        // A second info.txt at this point would mean that the update had not waited.
        Assert.Equal(["info.txt"], server.RequestedPaths);
        Assert.True(host.Services.Get<TapDuel.Game.HotUpdates.StartupUpdateGate>().Pending, "the loading scene went on before the update had run");
        release.SetResult();
        Assert.True(host.RunUntil(TablesLoaded, 10f), "the tables never loaded");
        // The first info.txt belongs to the readying; the update then makes its own three requests
        // in order.
        Assert.Equal(["info.txt", "info.txt", "Assets.xml", Level], server.RequestedPaths);
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(dataDir, Level)));
    }

    /// <summary>
    /// The stored version is compared with the shipped one. An equal, lower or unreadable version
    /// removes the old copies, while 5 is above it and keeps them.
    /// </summary>
    [Theory]
    [InlineData("info.txt", "1", false)]
    [InlineData("info.txt", "0.5", false)]
    [InlineData("info.txt", "not a number", false)]
    [InlineData("info.txt", "5", true)]
    // A run that stopped half-way left only the version it was downloading.
    [InlineData("info.partial.txt", "1", false)]
    [InlineData("info.partial.txt", "5", true)]
    public void Copies_of_an_older_update_go_when_a_release_at_or_above_its_version_starts(string file, string stored, bool kept)
    {
        Directory.CreateDirectory(Path.Combine(dataDir, "Bytes"));
        File.WriteAllText(Path.Combine(dataDir, file), stored);
        // The list names the files that belong to the old update. The profile file is not in it
        // and must survive in every case.
        File.WriteAllText(Path.Combine(dataDir, "Assets.xml"), UpdateRig.Xml("Bytes/Guai.bytes:9:5", "Bytes/Extra.bytes:9:5"));
        File.WriteAllText(Path.Combine(dataDir, "Bytes/Guai.bytes"), "stale");
        File.WriteAllText(Path.Combine(dataDir, "Bytes/Extra.bytes"), "stale");
        File.WriteAllText(Path.Combine(dataDir, "profile-keep.txt"), "mine");
        Start(serverBase: "");
        Assert.True(host!.RunUntil(TablesLoaded, 10f), "the tables never loaded");

        Assert.Equal(kept, File.Exists(Path.Combine(dataDir, "Bytes/Guai.bytes")));
        Assert.Equal(kept, File.Exists(Path.Combine(dataDir, "Bytes/Extra.bytes")));
        Assert.Equal(kept, File.Exists(Path.Combine(dataDir, file)));
        Assert.True(File.Exists(Path.Combine(dataDir, "profile-keep.txt")));
        // Kept copies hold the text "stale" and no real table, so rows are expected only when the
        // packaged table is read again.
        if (!kept) Assert.NotEmpty(DataManager.Instance!.Guai.lisAllData);
    }
}
