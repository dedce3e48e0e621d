/*
 * Runs the built executable against data folders that are locked, unusable, read-only or in use by
 * a game that gets killed. Most tests start it through DesktopProcess and check the exit code, the
 * error stream and what is left on disk. The kill test starts the process itself, because it must
 * end it midway, and then reads the save with PrefStore as a later start would.
 */
using System.Diagnostics;
using System.Text;
using TapDuel.Desktop.Tests.Support;
using TapDuel.Engine.Storage;
using TapDuel.Engine.Tests.Support;

namespace TapDuel.Desktop.Tests.CommandLine;

/// <summary>The executable against a data folder that fails, is shared or is killed under: it never crashes nor loses a save.</summary>
public class DataFolderFaultTests
{
    /// <summary>
    /// Waits until the main scene is reached, changes the save, then plays on for a second so that
    /// a failed save has time to do harm before the quit.
    /// </summary>
    const string SaveScript = "wait 4\nset Gold 4321\nwait 1\nquit\n";

    [Fact]
    public void A_second_game_on_the_same_data_folder_says_so_and_exits_3()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        // The test process holds the lock itself, and leaving this block releases it for the last
        // run below.
        using (var held = InstanceLock.TryAcquire(data))
        {
            Assert.NotNull(held);
            var r = DesktopProcess.Run(["--headless", "--data-dir", data, "--frames", "5"], withoutDisplay: true);
            Assert.True(r.ExitCode == 3, r.ToString());
            // Compares the whole error stream, so nothing else may be written there.
            Assert.Equal($"TapDuel: another TapDuel is already running on the data folder {data}.", r.Stderr.Trim());
        }
        // Released with its holder: the next start runs.
        Assert.Equal(0, DesktopProcess.Run(["--headless", "--data-dir", data, "--frames", "5"], withoutDisplay: true).ExitCode);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_plays_on_and_says_once_that_saving_failed()
    {
        using var dir = new TempDir();
        // A file stands where the folder should be, so no save can be created under that path.
        File.WriteAllText(dir.File("data"), "a file, not a folder");
        File.WriteAllText(dir.File("save.txt"), SaveScript);
        var r = DesktopProcess.Run(["--headless", "--data-dir", dir.File("data"), "--script", dir.File("save.txt")], withoutDisplay: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal(1, Count(r.Stderr, "Saving prefs.json failed"));
        Assert.Equal("a file, not a folder", File.ReadAllText(dir.File("data")));
    }

    [Fact]
    public void A_read_only_data_folder_plays_on_and_keeps_the_old_save()
    {
        using var mount = ScratchMount.TryCreate();
        // Where no mount can be made the test ends here and passes without checking anything.
        if (mount == null) return; // mounting needs root on Linux
        using var dir = new TempDir();
        // The script lives in another folder, apart from the mount under test.
        File.WriteAllText(dir.File("save.txt"), SaveScript);
        File.WriteAllText(Path.Combine(mount.Path, "prefs.json"), "{\"ints\":{\"Gold\":99}}");
        // Must follow the write above, since the old save has to be in place before the mount
        // refuses writes.
        mount.MakeReadOnly();
        var r = DesktopProcess.Run(["--headless", "--data-dir", mount.Path, "--script", dir.File("save.txt")], withoutDisplay: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Read-only file system", r.Stderr);
        Assert.Equal("{\"ints\":{\"Gold\":99}}", File.ReadAllText(Path.Combine(mount.Path, "prefs.json")));
    }

    [Fact]
    public void Killing_the_game_while_it_saves_leaves_a_readable_save_and_the_next_start_runs()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        var script = new StringBuilder("wait 4\n");
        // Each set saves at once, so 3000 of them give a long run of writes to interrupt.
        for (var i = 1; i <= 3000; i++) script.Append("set Gold ").Append(i).Append('\n');
        File.WriteAllText(dir.File("saves.txt"), script.ToString());
        // A fixed seed gives the same series of delays on each run of the test.
        var random = new Random(15);
        for (var round = 0; round < 3; round++)
        {
            var prefs = Path.Combine(data, "prefs.json");
            var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { DesktopProcess.Executable, "--headless", "--data-dir", data, "--script", dir.File("saves.txt") }) info.ArgumentList.Add(a);
            info.Environment.Remove("DISPLAY");
            using var p = Process.Start(info)!;
            // Both streams are drained in the background, as a full pipe would block the game.
            _ = p.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
            _ = p.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
            // Kill once the saves have begun, at a different moment each round.
            var watch = Stopwatch.StartNew();
            while (!File.Exists(prefs) && watch.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(5);
            Thread.Sleep(random.Next(0, 150));
            p.Kill();
            // Waits for the process to be gone before its folder is read.
            p.WaitForExit();
            var store = new PrefStore(data);
            // The fallback of -1 lies outside the range, so a save without Gold fails too.
            Assert.InRange(store.GetInt("Gold", -1), 1, 3000);
            Assert.Empty(Directory.GetFiles(data, "prefs.json.broken-*"));
        }
        // A lock left behind by a killed game would make this start exit with 3 instead of 0.
        Assert.Equal(0, DesktopProcess.Run(["--headless", "--data-dir", data, "--frames", "5"], withoutDisplay: true).ExitCode);
    }

    static int Count(string text, string part)
    {
        var n = 0;
        // The search goes on one character after each hit, so overlapping hits count: "aa" is
        // found twice in "aaa".
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }
}
