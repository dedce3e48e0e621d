using TapDuel.Game.DataFiles;

namespace TapDuel.Game.HotUpdates;

public partial class HotUpdate
{
    int BeginRun()
    {
        IsRunning = true;
        FailureReason = null;
        currentDownload = null;
        partialMarked = false;
        runTasks.Clear();
        runClock.Restart();
        return ++runId;
    }

    void EndRun()
    {
        IsRunning = false;
        currentDownload = null;
        runClock.Stop();
    }

    /// <summary>True while the run that a task belongs to is the one in progress.</summary>
    bool IsCurrent(int id) => IsRunning && id == runId;

    /// <summary>Ends the run in progress with one log line; the files written so far stay.</summary>
    void Fail(string cause)
    {
        if (!IsRunning) return;
        EndRun();
        FailureReason = cause;
        GameLog.Warning(LOG_FLAG + "Update stopped, the game goes on with the files it has: " + cause);
    }

    void StopRunTasks()
    {
        foreach (var task in runTasks) task.Stop();
        runTasks.Clear();
    }

    /// <summary>Starts a step of the run on this node and remembers it, so a timed-out run can be stopped.</summary>
    TimedTask RunTask(TimedTask task)
    {
        runTasks.RemoveAll(t => t.IsDone);
        runTasks.Add(task);
        return StartTask(task);
    }

    /// <summary>A callback whose error (bad XML, a bad number, a failed write) ends the run instead of the game's frame.</summary>
    HandleBundleCallBack Guarded(HandleBundleCallBack callback) => bundle => Guarded(() => callback(bundle));

    /// <summary>
    /// As <see cref="Guarded(HandleBundleCallBack)"/>, and a failed server fetch is noted: the big-version file's
    /// failure is logged with its cause (the run then completes without an update), the version file's stops the
    /// run with that cause as its one line.
    /// </summary>
    HandleBundleCallBack GuardedServer(HandleBundleCallBack callback, string address) => bundle =>
    {
        if (IsVersionFile(address))
        {
            if (bundle.Error != null) serverVersionFileError = bundle.Error;
            else if (bundle.Size == 0) serverVersionFileError = "the server's file is empty";
        }
        else if (bundle.Error != null)
        {
            GameLog.Warning(LOG_FLAG + "Could not fetch " + address + ": " + bundle.Error);
        }
        Guarded(() => callback(bundle));
    };

    static bool IsVersionFile(string address) => address.EndsWith(HotUpdateCfg.VersionFileName, StringComparison.Ordinal);

    void Guarded(Action step)
    {
        var id = runId;
        try
        {
            step();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (id == runId) Fail(e.Message);
        }
    }

    /// <summary>Progress of the downloads, for the loading screen: files finished of all, bytes arrived of all.</summary>
    public (int FilesDone, int Files, long BytesDone, long Bytes) DownloadProgress()
    {
        var files = FinishUpdateInfo.Count + (needUpInfo?.Count ?? 0);
        long total = 0, done = 0;
        var finished = 0;
        foreach (var entry in FinishUpdateInfo)
        {
            total += (long)entry.size;
            if (entry.Data == null) continue;
            finished++;
            done += entry.Data.Length;
        }
        if (needUpInfo != null) foreach (var entry in needUpInfo) total += (long)entry.size;
        if (currentDownload is { IsDone: false } running) done += running.BytesReceived;
        return (finished, files, done, Math.Max(total, done));
    }
}
