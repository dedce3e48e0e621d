/*
 * Each test puts a link, pipe or device at a name the desktop uses, then runs the code that reads
 * or writes that name. A victim file that still says "keep", or an unchanged snapshot of the
 * outside folder, shows that no write went through a link. The first three tests call the hosting
 * code directly; the last runs the built game as a process over several traps at once. Where
 * SpecialFiles.Supported is false they return early and count as passed.
 */
using TapDuel.Desktop.Hosting;
using TapDuel.Desktop.Tests.Support;
using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Hosting;
using TapDuel.Engine.Storage;
using TapDuel.Engine.Tests.Support;

namespace TapDuel.Desktop.Tests.Hosting;

/// <summary>The desktop's own files in the data folder with links and pipes planted at their names: nothing outside it changes, nothing hangs.</summary>
public class DataFolderFilesTests
{
    static readonly DateTime When = new(2026, 3, 15, 10, 15, 30);

    /// <summary>
    /// A data folder and a sibling outside it, both under one TempDir, so a single Dispose covers
    /// the two.
    /// </summary>
    sealed class Planted : IDisposable
    {
        readonly TempDir dir = new();

        public Planted()
        {
            Directory.CreateDirectory(Data);
            Directory.CreateDirectory(Outside);
            File.WriteAllText(Victim, "keep");
        }

        public string Data => dir.File("data");
        public string Outside => dir.File("outside");
        public string Victim => Path.Combine(Outside, "victim");
        public string At(string name) => Path.Combine(Data, name);
        public void Link(string name, string target) => File.CreateSymbolicLink(At(name), target);
        public void Dispose() => dir.Dispose();
    }

    [Fact]
    public void A_crash_report_replaces_a_link_at_its_name()
    {
        if (!SpecialFiles.Supported) return;
        using var p = new Planted();
        p.Link("crash-20260315-101530.txt", p.Victim);
        CrashReport.Handle(new InvalidOperationException("boom"), null, p.Data, new StringWriter(), When);
        Assert.Equal("keep", File.ReadAllText(p.Victim));
        // Looks at the entry itself: with links followed, a link to the victim would count as a
        // regular file too.
        Assert.Equal(FileKind.Regular, FileKinds.Of(p.At("crash-20260315-101530.txt"), followLinks: false));
        Assert.Contains("boom", File.ReadAllText(p.At("crash-20260315-101530.txt")));
    }

    [Fact]
    public async Task Window_settings_read_no_pipe_nor_device_and_save_in_a_links_place()
    {
        if (!SpecialFiles.Supported) return;
        using var p = new Planted();
        SpecialFiles.Fifo(p.At(WindowSettings.FileName));
        var load = Task.Run(() => WindowSettings.Load(p.Data));
        // Opening a pipe to read can block until a writer comes, so the load races a ten-second
        // delay and a hang becomes a failure with a message.
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken)) == load, "window.json as a pipe hung the load");
        Assert.Equal(1280, (await load).Width);
        File.Delete(p.At(WindowSettings.FileName));
        // This device never reports an end, so reading it whole would not finish.
        p.Link(WindowSettings.FileName, "/dev/zero");
        Assert.Equal(1280, WindowSettings.Load(p.Data).Width);
        File.Delete(p.At(WindowSettings.FileName));
        p.Link(WindowSettings.FileName, p.Victim);
        new WindowSettings { Width = 1000 }.Save(p.Data);
        Assert.Equal("keep", File.ReadAllText(p.Victim));
        Assert.Equal(1000, WindowSettings.Load(p.Data).Width);
    }

    [Fact]
    public void F12_pictures_stay_in_the_data_folder()
    {
        if (!SpecialFiles.Supported) return;
        using var p = new Planted();
        using var log = new DevLog();
        Assert.Equal(p.At("Screenshots/TapDuel-20260315-101530-000.png"), PlayerScreenshot.PathIn(p.Data, log, When));
        // Creating the link works only while nothing has that name, so the PathIn call above must
        // not have made the folder.
        Directory.CreateSymbolicLink(p.At(PlayerScreenshot.Folder), p.Outside);
        Assert.Null(PlayerScreenshot.PathIn(p.Data, log, When));
        Assert.Single(log.Lines, l => l.Text.Contains("a link on the way leads outside the root"));
    }

    /// <summary>The built game over a data folder full of traps: it plays, saves in the folder and touches nothing outside.</summary>
    [Fact]
    public void The_game_plays_and_saves_over_planted_links_and_pipes_without_touching_anything_outside()
    {
        if (!SpecialFiles.Supported) return;
        using var p = new Planted();
        p.Link("dev.log", p.Victim);
        p.Link("dev.1.log", p.Victim);
        // The target does not exist, so creating the lock through this link would add a file
        // outside and change the snapshot.
        p.Link(InstanceLock.FileName, Path.Combine(p.Outside, "lock"));
        p.Link("player-settings.json", p.Victim);
        p.Link(WindowSettings.FileName, "/dev/zero");
        SpecialFiles.Fifo(p.At(PrefStore.FileName));
        // The script is written before the snapshot, so it belongs to the baseline and does not
        // count as a change.
        File.WriteAllText(Path.Combine(p.Outside, "save.txt"), "wait 4\nset Gold 4321\nwait 1\nquit\n");
        var before = SpecialFiles.Snapshot(p.Outside);

        var r = DesktopProcess.Run(["--headless", "--data-dir", p.Data, "--script", Path.Combine(p.Outside, "save.txt")], withoutDisplay: true);

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal(before, SpecialFiles.Snapshot(p.Outside));
        // This read could block if the pipe were still there; the save must have put a file in its
        // place.
        Assert.Contains("\"Gold\": 4321", File.ReadAllText(p.At(PrefStore.FileName)));
        Assert.Contains("not a plain file", File.ReadAllText(p.At("dev.log")));
    }
}
