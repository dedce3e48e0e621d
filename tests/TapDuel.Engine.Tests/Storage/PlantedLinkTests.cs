/*
 * Runs the engine's writers against a data folder where a symbolic link or a named pipe already
 * sits at the name they are about to use. The theories plant the obstacle, call Write, which maps
 * a file name to the code that produces it, and then inspect the outside folder or the kind of
 * file left behind. Two facts add the log's own warning and the clean-up of leftover temp files.
 * Where SpecialFiles.Supported is false the tests return without checking anything.
 */
using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Storage;
using TapDuel.Engine.Tests.Support;

namespace TapDuel.Engine.Tests.Storage;

/// <summary>
/// Every file the engine writes in a data folder, with a link (or a pipe) planted at its name: the write lands
/// in the folder, as a plain file in the link's place, and nothing outside the folder is created or changed.
/// </summary>
public sealed class PlantedLinkTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "tapduel-link-tests", Guid.NewGuid().ToString("N"));

    public PlantedLinkTests()
    {
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Outside);
        File.WriteAllText(Path.Combine(Outside, "victim"), "keep");
    }

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    string Data => Path.Combine(root, "data");
    string Outside => Path.Combine(root, "outside");
    /// <summary>
    /// Beside Data and Outside, so whatever the lock keeps there cannot disturb the snapshot of
    /// Outside.
    /// </summary>
    string Keys => Path.Combine(root, "keys");

    /// <summary>
    /// The first value only words the failure message; the second is both the planted name and the
    /// case Write switches on. An entry without a matching case would write nothing, and the
    /// dangling-link test would still pass.
    /// </summary>
    public static TheoryData<string, string> Writers => new()
    {
        { "the log", DevLogFile },
        { "the rotated log", "dev.1.log" },
        { "the lock", InstanceLock.FileName },
        { "the profile", PrefStore.FileName },
    };

    const string DevLogFile = "dev.log";

    void Write(string file)
    {
        switch (file)
        {
            case DevLogFile:
                using (var log = new DevLog(Path.Combine(Data, file))) log.Info("a line");
                break;
            case "dev.1.log":
                // The x's are one byte each, so dev.log is exactly RotateBytes long and the next
                // DevLog rotates it onto dev.1.log, where the obstacle waits.
                File.WriteAllText(Path.Combine(Data, DevLogFile), new string('x', (int)DevLog.RotateBytes));
                using (var log = new DevLog(Path.Combine(Data, DevLogFile))) log.Info("a line");
                break;
            case InstanceLock.FileName:
                // A null result would throw here and fail the test. Disposing releases the lock
                // but leaves its file, which the callers then inspect.
                InstanceLock.TryAcquire(Data, Keys)!.Dispose();
                break;
            case PrefStore.FileName:
                var store = new PrefStore(Data);
                store.SetInt("Gold", 5);
                // Asserted because a save that failed would also leave the outside folder
                // unchanged.
                Assert.True(store.SaveNow());
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Writers))]
    public void A_link_to_a_file_outside_is_replaced_not_written_through(string what, string file)
    {
        if (!SpecialFiles.Supported) return;
        File.CreateSymbolicLink(Path.Combine(Data, file), Path.Combine(Outside, "victim"));
        // Taken after planting and before writing, so a difference can only come from the write.
        var before = SpecialFiles.Snapshot(Outside);
        Write(file);
        Assert.True(before == SpecialFiles.Snapshot(Outside), what + " changed a file outside the folder");
        // Links are not followed here: a surviving link to victim would otherwise count as a
        // regular file too.
        Assert.Equal(FileKind.Regular, FileKinds.Of(Path.Combine(Data, file), followLinks: false));
    }

    [Theory]
    [MemberData(nameof(Writers))]
    public void A_dangling_link_creates_nothing_outside(string what, string file)
    {
        if (!SpecialFiles.Supported) return;
        // The target does not exist, so opening the link for writing would create it in Outside.
        File.CreateSymbolicLink(Path.Combine(Data, file), Path.Combine(Outside, "new"));
        Write(file);
        Assert.False(File.Exists(Path.Combine(Outside, "new")), what + " created its file outside the folder");
    }

    [Theory]
    [MemberData(nameof(Writers))]
    public async Task A_pipe_at_the_name_neither_blocks_nor_stays(string what, string file)
    {
        if (!SpecialFiles.Supported) return;
        SpecialFiles.Fifo(Path.Combine(Data, file));
        // Opening a pipe with nobody at the other end can wait for ever, so the write races a
        // ten-second delay and a hang becomes a failed assertion.
        var write = Task.Run(() => Write(file), TestContext.Current.CancellationToken);
        Assert.True(await Task.WhenAny(write, Task.Delay(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken)) == write, what + " blocked on a pipe");
        // WhenAny tells only that the write ended; awaiting it rethrows what went wrong inside.
        await write;
        Assert.Equal(FileKind.Regular, FileKinds.Of(Path.Combine(Data, file), followLinks: false));
    }

    [Fact]
    public void A_replaced_log_link_is_said_in_the_log()
    {
        if (!SpecialFiles.Supported) return;
        File.CreateSymbolicLink(Path.Combine(Data, DevLogFile), Path.Combine(Outside, "victim"));
        using var log = new DevLog(Path.Combine(Data, DevLogFile));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text == "dev.log was a link; a plain file took its place.");
    }

    [Fact]
    public void Leftover_temp_files_are_cleaned_only_inside_the_folder()
    {
        if (!SpecialFiles.Supported) return;
        var outsideTemp = Path.Combine(Outside, "x.bytes.12-abcdef12.tmp");
        var insideTemp = Path.Combine(Data, "prefs.json.12-abcdef12.tmp");
        File.WriteAllText(outsideTemp, "not ours");
        File.WriteAllText(insideTemp, "ours");
        // A clean-up that walked through this link would delete outsideTemp as well and return 2
        // instead of 1.
        Directory.CreateSymbolicLink(Path.Combine(Data, "Bytes"), Outside);
        Assert.Equal(1, AtomicFile.DeleteLeftoversUnder(Data));
        Assert.True(File.Exists(outsideTemp));
        Assert.False(File.Exists(insideTemp));
    }
}
