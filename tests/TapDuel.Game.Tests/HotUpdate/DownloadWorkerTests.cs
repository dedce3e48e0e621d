/*
 * Runs a whole update against a local HTTP server with thirty new files and watches what the
 * download worker does apart from the frames. Each test calls ServeManyFiles first, then either
 * starts the run itself and steps the host frame by frame, or leaves that to rig.Run. How far the
 * worker got is read from two places: the server's record of requests and the files in the
 * persistent folder. The waits are in real time, with a deadline so that a stuck worker fails the
 * test instead of hanging it.
 */
using static TapDuel.Game.Tests.HotUpdate.UpdateRig;

namespace TapDuel.Game.Tests.HotUpdate;

/// <summary>The downloads run on a worker: at the network's pace between frames, and stopped where the first fault is.</summary>
[Collection(GameCollection.Name)]
public sealed class DownloadWorkerTests : IDisposable
{
    /// <summary>
    /// Has to stay above 11: the tests interrupt the run at indexes 5 and 10 and look at the files
    /// on both sides.
    /// </summary>
    const int Files = 30;
    /// <summary>
    /// Not deterministic, because the first test needs downloads to go on while no frame is
    /// stepped.
    /// </summary>
    UpdateRig rig = new(deterministic: false);

    public void Dispose() => rig.Dispose();

    static string Name(int i) => $"Bytes/F{i:00}.bytes";

    /// <summary>
    /// Number and fill letter change with the index, so a body stored under another name is
    /// noticed. Body(3) is "file 3 " and 2000 times "d", 2007 characters.
    /// </summary>
    static string Body(int i) => $"file {i} " + new string((char)('a' + i % 26), 2000);

    /// <summary>The local copies at big version 1, the server at 2 with <see cref="Files"/> new files.</summary>
    string ServeManyFiles()
    {
        rig.WritePersistent("info.txt", "1");
        rig.Server.Serve("info.txt", "2");
        // The characters are all ASCII, so the string's length is also the byte count the version
        // file has to give: 2007 for index 0, 2008 for index 10.
        var list = Xml(Enumerable.Range(0, Files).Select(i => $"{Name(i)}:1:{Body(i).Length}:{Sha(Body(i))}").ToArray());
        rig.Server.Serve("Assets.xml", list);
        for (var i = 0; i < Files; i++) rig.Server.Serve(Name(i), Body(i));
        return list;
    }

    [Fact]
    public void Every_download_and_the_version_files_are_stored_between_two_frames_and_the_next_frame_completes_the_run()
    {
        var list = ServeManyFiles();
        rig.Update.StartTask(rig.Update.CheckResourcesUpdate(() => { }));
        // One deadline covers both waits below: frames until the first download is requested, then
        // none until the version files are in place.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!rig.Server.RequestedPaths.Contains(Name(0)) && DateTime.UtcNow < deadline) rig.Host.Step();
        Assert.True(rig.Server.RequestedPaths.Contains(Name(0)), "the downloads never started");

        // No frame now: the worker alone fetches, checks and stores everything, the version files last.
        var partial = Path.Combine(rig.Persistent, TapDuel.Game.HotUpdates.HotUpdate.PartialBigVersionFileName);
        while ((rig.ReadPersistent("info.txt") != "2" || File.Exists(partial)) && DateTime.UtcNow < deadline) Thread.Sleep(5);
        // Repeats the wait's condition, so running into the deadline shows up here as a failure.
        Assert.Equal("2", rig.ReadPersistent("info.txt"));
        Assert.Equal(list, rig.ReadPersistent("Assets.xml"));
        Assert.All(Enumerable.Range(0, Files), i => Assert.Equal(Body(i), rig.ReadPersistent(Name(i))));
        Assert.Null(rig.ReadPersistent(TapDuel.Game.HotUpdates.HotUpdate.PartialBigVersionFileName));
        // Storing is the worker's part, but the end of the run is only taken over in a frame.
        Assert.True(rig.Update.IsRunning, "the run ended without a frame");

        rig.Host.Step();
        Assert.False(rig.Update.IsRunning, "one frame after the last store the run is still going");
        Assert.Null(rig.Update.FailureReason);
        Assert.Equal(Files, rig.Update.FinishUpdateInfo.Count(e => e.Data != null));
        // The first two requests are info.txt and Assets.xml; the rest must follow the list's
        // order without a repeat.
        Assert.Equal(Enumerable.Range(0, Files).Select(Name), rig.Server.RequestedPaths.Skip(2));
    }

    [Fact]
    public void A_copy_that_cannot_be_stored_stops_the_run_there_and_nothing_after_it_is_stored()
    {
        ServeManyFiles();
        // A folder where the eleventh copy goes: its write fails whatever the user's rights.
        Directory.CreateDirectory(Path.Combine(rig.Persistent, Name(10)));
        rig.Run();

        Assert.Equal(0, rig.Completions);
        Assert.StartsWith(Name(10) + ": could not be stored: ", rig.Update.FailureReason);
        Assert.All(Enumerable.Range(0, 10), i => Assert.Equal(Body(i), rig.ReadPersistent(Name(i))));
        // Range takes a start and a count: 11 and 19 give the indexes 11 to 29.
        Assert.All(Enumerable.Range(11, Files - 11), i => Assert.Null(rig.ReadPersistent(Name(i))));
        Assert.Equal("1", rig.ReadPersistent("info.txt"));
        Assert.Null(rig.ReadPersistent("Assets.xml"));
        // The marker stays behind with the server's big version, since ten of its files are
        // already stored.
        Assert.Equal("2", rig.ReadPersistent(TapDuel.Game.HotUpdates.HotUpdate.PartialBigVersionFileName));
        Assert.Empty(TempFiles());
    }

    /// <summary>Copies written ahead that never took their place.</summary>
    string[] TempFiles()
    {
        // Gives a write still going on the worker a moment to end before the folder is listed.
        Thread.Sleep(100);
        return Directory.GetFiles(rig.Persistent, "*.tmp", SearchOption.AllDirectories);
    }

    [Fact]
    public void A_run_stopped_while_the_worker_waits_for_a_download_stores_nothing_that_arrives_later()
    {
        ServeManyFiles();
        var release = new TaskCompletionSource();
        // Replaces the route ServeManyFiles set for the sixth file, so its answer waits for the
        // test.
        rig.Server.ServeAfter(Name(5), System.Text.Encoding.UTF8.GetBytes(Body(5)), release.Task);
        rig.Update.StartTask(rig.Update.CheckResourcesUpdate(() => { }));
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The worker has stored all it had and waits for the sixth.
        while (rig.ReadPersistent(Name(4)) == null && DateTime.UtcNow < deadline) rig.Host.Step();
        Assert.Contains(Name(5), rig.Server.RequestedPaths);

        // The order matters: the node is destroyed and a frame stepped before the answer is
        // released, so the body can only arrive after the stop.
        rig.Update.Node.Destroy();
        rig.Host.Step();
        release.SetResult();
        // Long enough for a worker that was still going to store the sixth file or ask for the
        // seventh.
        Thread.Sleep(300);

        Assert.False(rig.Update.IsRunning);
        Assert.Equal("the hot update's node was destroyed", rig.Update.FailureReason);
        Assert.Null(rig.ReadPersistent(Name(5)));
        Assert.DoesNotContain(Name(6), rig.Server.RequestedPaths);
        Assert.Equal("1", rig.ReadPersistent("info.txt"));
        Assert.Empty(TempFiles());
    }
}
