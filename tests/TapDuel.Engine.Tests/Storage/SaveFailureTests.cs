/*
 * Drives PrefStore saves into places that cannot be written: a plain file where the folder should
 * be, a read-only mount and a full disk. Stores made through Store take their time from the now
 * field, so a test skips a retry delay by adding to it instead of waiting. Results are read from
 * store.Failures, which holds the count, the fault and a notice to be taken once, and from the log
 * these stores share. The last tests cover the temp files a killed writer leaves behind.
 */
using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Storage;
using TapDuel.Engine.Tests.Support;

namespace TapDuel.Engine.Tests.Storage;

/// <summary>Saving into a data folder that fails: nothing throws, nothing in memory is lost, retries back off.</summary>
public sealed class SaveFailureTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tapduel-savefail-tests", Guid.NewGuid().ToString("N"));
    readonly DevLog log = new();
    /// <summary>
    /// Milliseconds, moved only by the tests. Store passes it as a lambda, so a store already built
    /// sees each later change.
    /// </summary>
    long now = 1_000_000;

    public SaveFailureTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        log.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    PrefStore Store(string folder) => new(folder, log, () => now);

    /// <summary>A save as the game makes it, then the wait for its background write: true when it is on disk.</summary>
    static bool Saved(PrefStore store)
    {
        store.Save();
        // False also when the retry delay held the save back, so tests look at Failures.Failures
        // to tell a skipped try from a failed one.
        return store.Flush();
    }

    /// <summary>
    /// Counts over the whole test. Stores opened directly with new PrefStore(folder) get no log
    /// from here and do not add to it.
    /// </summary>
    int Errors => log.Lines.Count(l => l.Level == LogLevel.Error);

    [Fact]
    public void A_failing_save_keeps_the_values_logs_once_and_retries_only_after_a_doubling_delay()
    {
        // A file where the data folder should be: every write fails.
        var folder = Path.Combine(dir, "data");
        File.WriteAllText(folder, "not a folder");
        var store = Store(folder);
        store.SetInt("Gold", 1234);

        Assert.False(Saved(store));
        Assert.True(store.IsDirty);
        Assert.Equal(1234, store.GetInt("Gold"));
        Assert.Equal(1, store.Failures.Failures);

        // Within the delay nothing is tried; after it, one more try, then a delay twice as long.
        now += SaveFailures.FirstDelayMs - 1;
        Assert.False(Saved(store));
        Assert.Equal(1, store.Failures.Failures);
        // Now exactly FirstDelayMs has passed since the first failure, and that already counts as
        // due.
        now += 1;
        Assert.False(Saved(store));
        Assert.Equal(2, store.Failures.Failures);
        // The second delay is 2 × FirstDelayMs: after one of them a try is still barred, after the
        // next it is allowed.
        now += SaveFailures.FirstDelayMs;
        Assert.False(store.Failures.MayTry);
        now += SaveFailures.FirstDelayMs;
        Assert.True(store.Failures.MayTry);
        // Each step moves the clock by the longest delay, so all 30 saves are really tried and
        // fail. With the two before, that makes the 32 attempts named in the message below, yet
        // only the first one logged an error.
        for (var i = 0; i < 30; i++, now += SaveFailures.MaxDelayMs) Saved(store);
        Assert.Equal(1, Errors);

        // The folder comes back: the next due retry writes the latest values and says so once.
        File.Delete(folder);
        Directory.CreateDirectory(folder);
        now += SaveFailures.MaxDelayMs;
        Assert.True(Saved(store));
        Assert.False(store.IsDirty);
        Assert.Equal(1234, new PrefStore(folder).GetInt("Gold"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Info && l.Text.StartsWith("Saving prefs.json works again after 32 failed attempts", StringComparison.Ordinal));
        // Nobody took the notice while saving failed; the success withdrew it.
        Assert.Null(store.Failures.TakeNotice());
    }

    [Fact]
    public void A_run_of_failures_leaves_one_notice_and_a_new_run_another()
    {
        var folder = Path.Combine(dir, "data");
        File.WriteAllText(folder, "x");
        var store = Store(folder);
        store.SetInt("Gold", 1);
        Saved(store);
        now += SaveFailures.MaxDelayMs;
        Saved(store);
        // Two failures in one run left a single notice, and taking it clears it. A file in the
        // folder's place is neither a full disk nor a read-only one, hence Other.
        Assert.Equal(StorageFault.Other, store.Failures.TakeNotice());
        Assert.Null(store.Failures.TakeNotice());

        File.Delete(folder);
        Directory.CreateDirectory(folder);
        now += SaveFailures.MaxDelayMs;
        Assert.True(Saved(store));
        Directory.Delete(folder, true);
        File.WriteAllText(folder, "x");
        // The success above ended the first run and its delay, so this save is tried without
        // moving the clock. Its failure opens a new run with its own notice and its own error
        // line.
        store.SetInt("Gold", 2);
        Assert.False(Saved(store));
        Assert.NotNull(store.Failures.TakeNotice());
        Assert.Equal(2, Errors);
    }

    [Fact]
    public void A_real_read_only_folder_is_told_as_read_only_and_saves_once_it_is_writable()
    {
        using var mount = ScratchMount.TryCreate();
        if (mount == null) return; // needs root on Linux to mount
        // Opened while the mount is still writable, so only the save meets the read-only state.
        var store = Store(mount.Path);
        mount.MakeReadOnly();
        store.SetInt("Gold", 77);
        Assert.False(Saved(store));
        Assert.Equal((StorageFault.ReadOnly, "Read-only file system"), (store.Failures.Fault, store.Failures.Reason));
        mount.MakeWritable();
        now += SaveFailures.MaxDelayMs;
        Assert.True(Saved(store));
        Assert.Equal(77, new PrefStore(mount.Path).GetInt("Gold"));
    }

    [Fact]
    public void A_real_full_disk_is_told_as_full_and_leaves_the_old_file_whole()
    {
        using var mount = ScratchMount.TryCreate(512);
        if (mount == null) return;
        var store = Store(mount.Path);
        store.SetInt("Gold", 1);
        // This good save provides the old file that the failed one must leave untouched.
        Assert.True(Saved(store));
        var before = File.ReadAllBytes(store.FilePath);
        mount.Fill();
        store.SetString("Big", new string('x', 80_000));
        Assert.False(Saved(store));
        Assert.Equal(StorageFault.Full, store.Failures.Fault);
        Assert.Equal(before, File.ReadAllBytes(store.FilePath));
        // Only the filler and the old store remain, so the failed write also removed its own temp
        // file.
        Assert.Equal(["filler", PrefStore.FileName], Directory.GetFiles(mount.Path).Select(Path.GetFileName).Order());
        mount.Free();
        now += SaveFailures.MaxDelayMs;
        Assert.True(Saved(store));
        Assert.Equal(80_000, new PrefStore(mount.Path).GetString("Big").Length);
    }

    [Fact]
    public void A_folder_in_the_save_files_place_is_kept_aside_and_the_store_starts_fresh()
    {
        // Makes the save file's name a folder that is not empty, so its content must be kept when
        // it is moved aside.
        Directory.CreateDirectory(Path.Combine(dir, PrefStore.FileName, "inside"));
        var store = Store(dir);
        Assert.False(store.HasKey("Gold"));
        store.SetInt("Gold", 5);
        Assert.True(Saved(store));
        Assert.Equal(5, new PrefStore(dir).GetInt("Gold"));
        Assert.Single(Directory.GetDirectories(dir, PrefStore.FileName + ".broken-*"));
        // Only the move aside is logged as an error; the save after it adds none.
        Assert.Equal(1, Errors);
    }

    [Fact]
    public void Temp_files_have_unique_names_and_leftovers_of_a_killed_writer_go_at_the_next_start()
    {
        var target = Path.Combine(dir, PrefStore.FileName);
        var a = AtomicFile.WriteTemp(target, [1]);
        var b = AtomicFile.WriteTemp(target, [2]);
        // Both names share the target and the process id, so the part after the dash must differ.
        Assert.NotEqual(a, b);
        Assert.StartsWith(target + "." + Environment.ProcessId + "-", a);
        // Merely opening a store removes the leftovers, even those carrying the id of the running
        // process.
        _ = Store(dir);
        Assert.Empty(Directory.GetFiles(dir));
    }

    [Fact]
    public void Leftovers_anywhere_in_the_folder_go_and_nothing_else_does()
    {
        var sub = Path.Combine(dir, "Bytes");
        Directory.CreateDirectory(sub);
        AtomicFile.WriteTemp(Path.Combine(sub, "Guai.bytes"), [1]);
        AtomicFile.WriteTemp(Path.Combine(dir, "info.txt"), [1]);
        // Near misses that must stay: no number and dash at all, letters after the dash that are
        // not hex digits, no number before the dash, and an ordinary data file.
        foreach (var keep in new[] { "notes.tmp", "a.123-xyz12345.tmp", "a.-0123abcd.tmp", "Guai.bytes" }) File.WriteAllText(Path.Combine(sub, keep), "x");
        // One leftover in the Bytes folder and one at the top make 2, so the search goes into
        // subfolders.
        Assert.Equal(2, AtomicFile.DeleteLeftoversUnder(dir));
        // Ordinal order does not depend on the culture: "G" comes before "a", and "-" before "1".
        Assert.Equal(["Guai.bytes", "a.-0123abcd.tmp", "a.123-xyz12345.tmp", "notes.tmp"], Directory.GetFiles(sub).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Empty(Directory.GetFiles(dir));
    }
}
