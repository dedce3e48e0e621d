/*
 * Exercises PrefStore when Save hands its data to a background write, and checks the result on
 * disk by opening a second store on the same folder. Save starts a write, Flush waits and tells
 * whether the data landed, and SaveNow tries at once whatever the retry delay. The tests cover
 * disposal of a host with writes pending, many quick saves under a concurrent reader, failing
 * writes, and saves with nothing new.
 */
using System.Text.Json;
using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Hosting;
using TapDuel.Engine.Storage;
using TapDuel.Engine.Tests.Support;

namespace TapDuel.Engine.Tests.Storage;

/// <summary>Saves as the window makes them: the main thread hands a snapshot over, a worker writes it.</summary>
[Collection(GameCollection.Name)]
public sealed class BackgroundSaveTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tapduel-bgsave-tests", Guid.NewGuid().ToString("N"));
    readonly DevLog log = new();
    /// <summary>
    /// The clock given to the store under test. It stands still, so a retry delay cannot run out
    /// during a test.
    /// </summary>
    long now = 1_000_000;

    public BackgroundSaveTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        log.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    string[] TempFiles(string folder) => Directory.GetFiles(folder, "*.tmp");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void What_a_window_game_holds_when_its_host_is_disposed_is_on_disk(bool handedOver)
    {
        var data = Path.Combine(dir, "data");
        var host = new GameHost(new HostOptions { PackagedDataPath = dir, DataDir = data, Deterministic = false });
        var prefs = host.Services.Prefs;
        // Guards the set-up: if Save waited for its write, nothing would be in flight when the
        // host is disposed.
        Assert.False(prefs.WaitForWrites);
        // Saved on every change (writes still in flight) or changed after the last save (never handed over).
        prefs.SetString("Big", new string('x', 100_000));
        prefs.Save();
        for (var i = 1; i <= 50; i++)
        {
            prefs.SetInt("Gold", i);
            if (handedOver) prefs.Save();
        }
        host.Dispose();
        // Fresh stores read the folder, so the values come from disk and not from the memory of
        // the disposed host.
        Assert.Equal((50, 100_000), (new PrefStore(data).GetInt("Gold"), new PrefStore(data).GetString("Big").Length));
        // A leftover .tmp file would mean a write that was begun and not finished.
        Assert.Empty(TempFiles(data));
    }

    [Fact]
    public async Task Quick_saves_land_in_order_the_newest_last_and_never_half_written()
    {
        var store = new PrefStore(dir, log);
        var big = new string('x', 200_000);
        var stop = false;
        var (torn, backwards, reads) = (0, 0, 0);
        var reader = Task.Run(() =>
        {
            var last = 0;
            while (!Volatile.Read(ref stop))
            {
                try
                {
                    using var doc = JsonDocument.Parse(File.ReadAllBytes(store.FilePath));
                    var gold = doc.RootElement.GetProperty("ints").GetProperty("Gold").GetInt32();
                    // Each save ends Big with the same number it puts in Gold, so a file mixing
                    // two saves shows as a mismatch even when it is valid JSON.
                    if (doc.RootElement.GetProperty("strings").GetProperty("Big").GetString() != big + gold) torn++;
                    // Equal values are fine, since the same file may be read twice. Only a step
                    // back means that an older save landed over a newer one.
                    if (gold < last) backwards++;
                    last = gold;
                    reads++;
                }
                catch (FileNotFoundException)
                {
                    // Not written yet.
                }
                catch (JsonException)
                {
                    torn++;
                }
            }
        }, TestContext.Current.CancellationToken);
        for (var i = 1; i <= 200; i++)
        {
            store.SetInt("Gold", i);
            store.SetString("Big", big + i);
            store.Save();
        }
        Assert.True(store.Flush());
        Volatile.Write(ref stop, true);
        // The counters are plain locals written by the reader, so they are read only once it has
        // ended. An exception it did not catch surfaces here too.
        await reader;
        Assert.Equal((0, 0), (torn, backwards));
        // Without at least one good read the zeros above would prove nothing.
        Assert.True(reads > 0);
        Assert.Equal(200, new PrefStore(dir).GetInt("Gold"));
        Assert.Empty(TempFiles(dir));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Save_now_tells_the_truth_whatever_the_retry_delay()
    {
        var folder = Path.Combine(dir, "data");
        // A file stands where the store needs its folder, so each write fails until it is
        // replaced.
        File.WriteAllText(folder, "not a folder");
        var store = new PrefStore(folder, log, () => now);
        store.SetInt("Gold", 3);
        store.Save();
        Assert.True(store.IsDirty);
        Assert.False(store.Flush());
        // The failure has started the retry delay, and the clock does not move.
        Assert.False(store.Failures.MayTry);

        // The end of a run does not wait for the delay: it tries, and says it failed.
        Assert.False(store.SaveNow());
        // One failure from the background save, one from SaveNow.
        Assert.Equal(2, store.Failures.Failures);
        File.Delete(folder);
        Directory.CreateDirectory(folder);
        // Succeeds with the clock unmoved, so the delay did not hold it back.
        Assert.True(store.SaveNow());
        Assert.False(store.IsDirty);
        Assert.Equal(3, new PrefStore(folder).GetInt("Gold"));
        // Two attempts failed, but the log holds a single error.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_store_with_nothing_new_writes_nothing()
    {
        var store = new PrefStore(dir, log);
        store.Save();
        // Having nothing to write counts as success, and no file is created for it.
        Assert.True(store.SaveNow());
        Assert.False(File.Exists(store.FilePath));
        store.SetInt("Gold", 1);
        store.Save();
        Assert.True(store.Flush());
        var written = File.GetLastWriteTimeUtc(store.FilePath);
        // Set back by an hour so that a rewrite would show, even one made within the same tick of
        // the file clock.
        File.SetLastWriteTimeUtc(store.FilePath, written.AddHours(-1));
        // The value is the one already saved, so this must not lead to a write.
        store.SetInt("Gold", 1);
        store.Save();
        Assert.True(store.Flush());
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(store.FilePath));
    }
}
