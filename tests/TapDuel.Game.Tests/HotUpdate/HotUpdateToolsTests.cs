/*
 * Checks how one game file is located, fetched, decoded and replaced across the packaged and the
 * persistent folder. The constructor puts a recording fetcher into the game's services, so a test
 * can compare the addresses asked for with the copy it expected. A load call only makes a task;
 * RunToEnd starts it on the node created here and steps the game until it is done, while Keep
 * collects the results given to callbacks. Tests that need a persistent copy write it with
 * ReplaceLocalRes first, because that is the state the fetch looks at.
 */
using TapDuel.Engine.Net;
using TapDuel.Engine.Tasks;
using TapDuel.Game.Tests.Support;
using TapDuel.Game.DataFiles;

namespace TapDuel.Game.Tests.HotUpdate;

/// <summary>
/// HotUpdateCfg holds static settings, so these tests share a collection with the others that start
/// a game: xUnit does not run the tests of one collection in parallel.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class HotUpdateToolsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the game, the record and the received list
    /// start fresh every time.
    /// </summary>
    readonly GameFixture game = new();
    readonly RecordingFetcher fetcher;
    readonly TaskHost tasks;
    readonly List<FetchResult> received = new();

    public HotUpdateToolsTests()
    {
        // The wrapper takes the current fetcher before replacing it, so recorded requests still
        // reach the game's own one.
        fetcher = new RecordingFetcher(game.Host.Services.Fetcher);
        game.Host.Services.Fetcher = fetcher;
        tasks = game.Runtime.CreateNode("Tasks").AddBehaviour<TaskHost>();
    }

    public void Dispose() => game.Dispose();

    string Persistent => game.Host.Services.Folders.PersistentDataPath;
    string Packaged => game.Host.Services.Folders.PackagedDataPath;

    void Keep(FetchResult r) => received.Add(r);

    TimedTask RunToEnd(TimedTask task)
    {
        tasks.StartTask(task);
        Assert.True(game.Host.RunUntil(() => task.IsDone, 2f), "the fetch task never ended");
        return task;
    }

    [Theory]
    [InlineData("file:///data/x/info.txt", "data/x/info.txt")]
    [InlineData("file://D:/x/info.txt", "D:/x/info.txt")]
    [InlineData("file:/data/x", "data/x")]
    [InlineData("jar:file:///x/a.bytes", "jar:file:///x/a.bytes")]
    [InlineData("FILE:///x", "FILE:///x")]
    [InlineData("data/x", "data/x")]
    [InlineData("/data/x", "/data/x")]
    // The matched text goes wherever it occurs, not only at the start.
    [InlineData("file:///a/file:///b", "a/b")]
    public void WWW_paths_lose_the_file_scheme_and_every_slash_after_it(string address, string expected) =>
        Assert.Equal(expected, HotUpdateTools.WWWPath2FilePath(address));

    [Fact]
    public void The_locations_come_from_the_running_games_folders()
    {
        Assert.Equal(Packaged + "/", HotUpdateCfg.LocalABBasePath);
        Assert.Equal("file://" + Persistent + "/", HotUpdateCfg.LocalPersistentDataPath);
        Assert.Equal("", HotUpdateCfg.ServerABBase);
        Assert.Equal(("info.txt", "Assets.xml"), (HotUpdateCfg.BigVersionFileName, HotUpdateCfg.VersionFileName));
    }

    [Fact]
    public void Without_a_persistent_copy_the_packaged_one_is_fetched()
    {
        RunToEnd(HotUpdateTools.ClientWWWLoad("Bytes/Guai.bytes", Keep));
        Assert.Equal([Packaged + "/Bytes/Guai.bytes"], fetcher.Addresses);
        var result = Assert.Single(received);
        Assert.True(result.IsDone);
        Assert.True(result.IsReleased, "the task did not release the result its callback kept");
    }

    [Fact]
    public void A_persistent_copy_is_preferred_and_its_bytes_arrive()
    {
        HotUpdateTools.ReplaceLocalRes("Bytes/Guai.bytes", "updated"u8.ToArray());
        string? seen = null;
        // The text is read inside the callback because the task releases the result afterwards.
        RunToEnd(HotUpdateTools.ClientWWWLoad("Bytes/Guai.bytes", r => seen = r.Text));
        Assert.Equal(["file://" + Persistent + "/Bytes/Guai.bytes"], fetcher.Addresses);
        Assert.Equal("updated", seen);
    }

    [Fact]
    public void An_empty_persistent_copy_does_not_hide_the_packaged_one()
    {
        // An empty array leaves a file of length zero, which must count as no copy at all.
        HotUpdateTools.ReplaceLocalRes("Bytes/Guai.bytes", []);
        RunToEnd(HotUpdateTools.ClientWWWLoad("Bytes/Guai.bytes", Keep));
        var result = Assert.Single(received);
        Assert.Equal(Packaged + "/Bytes/Guai.bytes", Assert.Single(fetcher.Addresses));
        Assert.True(result.IsReleased);
    }

    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("/tmp/escape.txt")]
    [InlineData("Bytes/../../escape.txt")]
    public void Names_that_leave_the_data_folder_are_neither_written_nor_read(string name)
    {
        // Writing raises, but reading reports the refusal as an ordinary result of size 0, so a
        // caller waiting for its callback is still answered. "Bytes/../../escape.txt" is the
        // subtle case: it starts inside the folder and ends one level above it.
        Assert.Throws<UnauthorizedAccessException>(() => HotUpdateTools.ReplaceLocalRes(name, "x"u8.ToArray()));
        Assert.False(File.Exists(Path.Combine(Persistent, "..", "escape.txt")));
        RunToEnd(HotUpdateTools.ClientWWWLoad(name, Keep));
        Assert.Equal(0, Assert.Single(received).Size);
        Assert.Empty(fetcher.Addresses);
        Assert.Contains(game.Host.Services.Log.Lines, l => l.Text.StartsWith("Refused path '" + name + "'", StringComparison.Ordinal));
    }

    [Fact]
    public void The_copy_is_chosen_when_the_task_runs_not_when_it_is_made()
    {
        // The task is made before the persistent file exists; a choice made at this point would
        // give the packaged address.
        var task = HotUpdateTools.ClientWWWLoad("Bytes/Guai.bytes", Keep);
        HotUpdateTools.ReplaceLocalRes("Bytes/Guai.bytes", "late"u8.ToArray());
        RunToEnd(task);
        Assert.StartsWith("file://", Assert.Single(fetcher.Addresses));
    }

    [Fact]
    public void A_missing_file_arrives_as_size_zero_and_is_released()
    {
        RunToEnd(HotUpdateTools.ClientWWWLoad("Bytes/Nothing.bytes", Keep));
        var result = Assert.Single(received);
        Assert.Equal(0, result.Size);
        Assert.True(result.IsReleased);
    }

    [Fact]
    public void Without_a_callback_both_fetches_run_to_the_end()
    {
        RunToEnd(HotUpdateTools.ClientWWWLoad("Bytes/Guai.bytes", null));
        RunToEnd(HotUpdateTools.ServerWWWLoad(Packaged + "/Bytes/HuoPao.bytes", null));
        // With no callback nobody else holds the results, so the record is the way to see that the
        // task released both.
        Assert.Equal(2, fetcher.Requests.Count);
        Assert.All(fetcher.Requests, r => Assert.True(r.Result.IsReleased));
    }

    [Fact]
    public void The_server_fetch_uses_its_address_unchanged()
    {
        const string address = "http://127.0.0.1:9/never/info.txt";
        // The wrapper answers this exact address itself with no bytes, so nothing is sent over the
        // network.
        fetcher.Fails = a => a == address;
        RunToEnd(HotUpdateTools.ServerWWWLoad(address, Keep));
        Assert.Equal([address], fetcher.Addresses);
        Assert.Equal(0, Assert.Single(received).Size);
    }

    [Fact]
    public void A_fetch_that_is_done_at_once_reaches_its_callback_in_the_next_task_phase()
    {
        var calls = 0;
        tasks.StartTask(HotUpdateTools.ClientWWWLoad("Bytes/Guai.bytes", _ => calls++));
        // Even with a fetch that completes at once, StartTask must return before the callback
        // runs; one step then delivers it.
        Assert.Equal(0, calls);
        game.Host.Step();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_fetch_that_completes_later_is_awaited_frame_by_frame()
    {
        // The real asynchronous fetcher: the file arrives on a worker thread while frames go by.
        var slow = new RecordingFetcher(new UrlFetcher());
        // This replaces the recorder set by the constructor, so the assertions below look at slow
        // and not at the fetcher field.
        game.Host.Services.Fetcher = slow;
        byte[]? bytes = null;
        var task = HotUpdateTools.ClientWWWLoad("Bytes/Guai.bytes", r => bytes = r.Bytes);
        tasks.StartTask(task);
        // The limit is wall-clock time because the worker's progress does not depend on how many
        // frames pass.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!task.IsDone && DateTime.UtcNow < deadline) game.Host.Step();
        Assert.True(task.IsDone);
        Assert.Equal(File.ReadAllBytes(Packaged + "/Bytes/Guai.bytes"), bytes);
        Assert.True(slow.Requests[0].Result.IsReleased);
    }

    [Fact]
    public void Replacing_creates_the_folder_and_leaves_exactly_the_new_bytes()
    {
        var target = Path.Combine(Persistent, "Bytes", "Guai.bytes");
        Assert.False(Directory.Exists(Path.GetDirectoryName(target)));
        HotUpdateTools.ReplaceLocalRes("Bytes/Guai.bytes", new byte[100]);
        // The second write is shorter on purpose: writing over the 100 bytes without truncating
        // would leave 97 old ones behind the new three.
        HotUpdateTools.ReplaceLocalRes("Bytes/Guai.bytes", [1, 2, 3]);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(target));
        // A single name in the folder shows that no temporary file stays behind.
        Assert.Equal(["Guai.bytes"], Directory.GetFiles(Path.GetDirectoryName(target)!).Select(Path.GetFileName));
    }

    [Fact]
    public void A_failed_write_raises_and_leaves_the_old_copy_whole()
    {
        HotUpdateTools.ReplaceLocalRes("info.txt", "1.0"u8.ToArray());
        // A folder in the target's place makes the rename fail after the temp file was written.
        Directory.CreateDirectory(Path.Combine(Persistent, "Bytes", "Guai.bytes", "inside"));
        var error = Record.Exception(() => HotUpdateTools.ReplaceLocalRes("Bytes/Guai.bytes", "2.0"u8.ToArray()));
        // Which of the two exceptions a rename onto a folder raises depends on the platform, so
        // both are accepted.
        Assert.True(error is IOException or UnauthorizedAccessException, $"raised {error?.GetType().Name ?? "nothing"}");
        Assert.Equal("1.0", File.ReadAllText(Path.Combine(Persistent, "info.txt")));
        Assert.Equal(["Guai.bytes"], Directory.GetFileSystemEntries(Path.Combine(Persistent, "Bytes")).Select(Path.GetFileName));
    }

    /// <summary>
    /// A byte order mark stays as a character, the invalid byte 0xFF becomes U+FFFD instead of an
    /// error, and three bytes can form one character.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, 0x61 }, "\uFEFFa")]
    [InlineData(new byte[] { 0x61, 0xFF, 0x62 }, "a\uFFFDb")]
    [InlineData(new byte[] { 0xE5, 0x85, 0xB3 }, "关")]
    public void Bytes_are_decoded_as_they_stand(byte[] bytes, string expected) =>
        Assert.Equal(expected, HotUpdateTools.BytesToString(bytes));

    [Fact]
    public void A_server_base_without_its_slash_gets_one()
    {
        Assert.Equal("", HotUpdateCfg.ServerABBase);
        HotUpdateCfg.Configure("http://127.0.0.1:8000/res", game.Host.Services.Folders);
        // File names are appended directly to the base, so without the slash "res" and "info.txt"
        // would run together as "resinfo.txt".
        Assert.Equal("http://127.0.0.1:8000/res/", HotUpdateCfg.ServerABBase);
    }
}
