/*
 * Checks that PrefStore carries integers and strings from one instance to the next through a file
 * in its folder, and how it copes when that file is cut short, unreadable, too big or gone. Tests
 * set values, save, and open a second store on the same folder, since only a fresh instance shows
 * what reached the disk. An unreadable file is moved to a ".broken-*" name, and the store starts
 * empty and stays usable.
 */
using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Storage;

namespace TapDuel.Engine.Tests.Storage;

public sealed class PrefStoreTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tapduel-prefs-tests", Guid.NewGuid().ToString("N"));

    public PrefStoreTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Save leaves the write to the background, so reopening the folder straight after it could
    /// still find the old content. Flush waits for that write and returns whether it succeeded.
    /// </summary>
    static bool Saved(PrefStore store)
    {
        store.Save();
        return store.Flush();
    }

    [Fact]
    public void Values_survive_a_save_and_reload()
    {
        var store = new PrefStore(dir);
        store.SetInt("Gold", 12345);
        store.SetString("SkinName", "Skin3");
        Assert.True(Saved(store));
        var again = new PrefStore(dir);
        // "Missing" was never set, so the given default 7 comes back.
        Assert.Equal((12345, "Skin3", 7), (again.GetInt("Gold"), again.GetString("SkinName"), again.GetInt("Missing", 7)));
    }

    [Fact]
    public void A_save_interrupted_between_write_and_rename_leaves_the_old_store_readable()
    {
        var store = new PrefStore(dir);
        store.SetInt("Gold", 1);
        Assert.True(Saved(store));
        store.SetInt("Gold", 2);
        // The crash: the new content reached the temp file, the rename never happened.
        AtomicFile.WriteTemp(store.FilePath, store.Serialize()[..10]);
        AtomicFile.WriteTemp(store.FilePath, store.Serialize()[..10]);
        var reopened = new PrefStore(dir);
        // The value 2 never got past the temp file, so the last completed save, 1, is what counts.
        Assert.Equal(1, reopened.GetInt("Gold"));
        reopened.SetInt("Gold", 3);
        Assert.True(Saved(reopened));
        Assert.Equal(3, new PrefStore(dir).GetInt("Gold"));
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("link to /dev/zero")]
    [InlineData("over the cap")]
    public async Task A_store_that_is_no_plain_file_or_too_big_is_kept_aside_at_once(string what)
    {
        if (!Support.SpecialFiles.Supported) return;
        var path = Path.Combine(dir, PrefStore.FileName);
        // A pipe can block its reader and /dev/zero never ends. In the third case the spaces alone
        // fill ReadLimits.Profile, so the text around them pushes the file over the cap.
        if (what == "pipe") Support.SpecialFiles.Fifo(path);
        else if (what == "over the cap") File.WriteAllText(path, "{\"ints\":{\"Gold\":1}," + new string(' ', (int)ReadLimits.Profile) + "}");
        else File.CreateSymbolicLink(path, "/dev/zero");
        using var log = new DevLog();
        // Opened on another thread so that a blocking read fails the test after ten seconds
        // instead of stalling the run.
        var open = Task.Run(() => new PrefStore(dir, log));
        Assert.True(await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken)) == open, "opening the store hung");
        // The oversized file does mention Gold, but nothing of a refused file is taken over.
        Assert.False((await open).HasKey("Gold"));
        Assert.Single(Directory.GetFileSystemEntries(dir, PrefStore.FileName + ".broken-*"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("could not be read"));
    }

    [Fact]
    public void A_store_whose_folder_was_deleted_writes_it_again_at_the_end_of_the_run()
    {
        var store = new PrefStore(dir);
        store.SetInt("Gold", 77);
        Assert.True(Saved(store));
        Directory.Delete(dir, recursive: true);
        // Nothing has changed since the last good save, so SaveNow must write even without pending
        // values, and must create the folder again.
        Assert.True(store.SaveNow());
        Assert.Equal(77, new PrefStore(dir).GetInt("Gold"));
    }

    [Fact]
    public void A_corrupt_store_is_kept_aside_logged_and_replaced_by_an_empty_one()
    {
        // The closing braces are missing. Gold can be seen in the text, yet no part of a broken
        // file is used.
        File.WriteAllText(Path.Combine(dir, PrefStore.FileName), "{ \"ints\": { \"Gold\": 5 ");
        using var log = new DevLog();
        var store = new PrefStore(dir, log);
        Assert.False(store.HasKey("Gold"));
        Assert.Single(Directory.GetFiles(dir, PrefStore.FileName + ".broken-*"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("could not be read"));
        store.SetInt("Gold", 9);
        Assert.True(Saved(store));
        Assert.Equal(9, new PrefStore(dir).GetInt("Gold"));
    }
}
