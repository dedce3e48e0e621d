using System.Globalization;
using System.Xml;
using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Net;
using TapDuel.Engine.Storage;
using TapDuel.Game.DataFiles;

namespace TapDuel.Game.HotUpdates;

/// <summary>
/// Brings the updatable files up to the server's state. One run compares the big versions ("info.txt"),
/// then, only when the server's is higher, the version files ("Assets.xml") entry by entry, downloads the
/// newer and new files one at a time in the server file's order, writes each as its persistent copy, and
/// finally stores the server's version files. The behaviour runs the steps; the two <see cref="VersionTable"/>s,
/// the <see cref="DownloadQueue"/> and the <see cref="UpdateRun"/> hold their state. The downloads and every
/// write after them run on the queue's <see cref="DownloadWorker"/>, back to back at the network's pace; the
/// main thread takes what they did each frame (each entry's bytes, the run's end), or at once when the
/// fetcher waits for servers (headless runs, whose frames must not depend on the network). A version file or
/// the run's end that is due within a few milliseconds is waited for in the frame (<see cref="FrameWaitBudget"/>)
/// rather than a frame later.
///
/// A run that cannot finish (a download or a version file that fails, an error in a step, the run's time
/// running out) stops where it is with one log line: the files already written stay, neither version file
/// is stored, so the next run tries again; the completion callback is not called.
/// </summary>
public partial class HotUpdate : Behaviour
{
    public static string LOG_FLAG = "[HotUpdate][qoz]";

    /// <summary>The hot update whose node woke last.</summary>
    public static HotUpdate? Instance;

    public float m_LocalBigVersion;
    public float m_ServerBigVersion;
    public VersionTable serverVerInfo = new();
    public VersionTable localVerInfo = new();
    public byte[]? m_temserver_versionfile;
    public byte[]? m_BigVersionByte;
    public Action? m_UpdateCallBack;

    /// <summary>
    /// Written to the data folder before a run's first download is stored, removed once the run has stored its
    /// "info.txt": the server's big version, so a newer release still knows that these copies are older.
    /// </summary>
    public const string PartialBigVersionFileName = "info.partial.txt";

    /// <summary>How long one fetch from the server may take.</summary>
    public float FetchTimeoutSeconds = 10f;

    /// <summary>How long a whole run may take, in real time, before it is stopped.</summary>
    public float RunTimeoutSeconds = 60f;

    readonly UpdateRun run = new();
    readonly FrameWaitBudget waits = new();
    DownloadQueue downloads = new();
    // Set on the download worker, read by the main thread once the worker has ended.
    volatile bool partialMarked;
    string serverVersionFileError = "";

    /// <summary>The developer log of this node's game; every line of a run goes there.</summary>
    DevLog Log => Live.Services.Log;

    /// <summary>The entries still to download, in download order.</summary>
    public List<ABInfo> needUpInfo => downloads.Pending;

    /// <summary>The entries whose download has started in the current run, in order; <see cref="ABInfo.Data"/> holds the bytes once written.</summary>
    public List<ABInfo> FinishUpdateInfo => downloads.Started;

    /// <summary>True from the start of a run until it completes or stops.</summary>
    public bool IsRunning => run.IsRunning;

    /// <summary>Why the last run stopped, or null when it completed (or none ran).</summary>
    public string? FailureReason => run.FailureReason;

    public override void Awake()
    {
        Instance = this;
        downloads = new DownloadQueue();
    }

    public override void Update()
    {
        // A run whose files are all stored is past stopping: only its completion is left.
        if (IsRunning && run.Seconds > RunTimeoutSeconds && !downloads.Closed)
        {
            Fail($"the update took longer than {RunTimeoutSeconds.ToString(CultureInfo.InvariantCulture)} s");
            run.StopTasks();
        }
    }

    public override void OnDestroy()
    {
        if (IsRunning) Fail("the hot update's node was destroyed");
    }

    /// <summary>Progress of the downloads, for the loading screen: files finished of all, bytes arrived of all.</summary>
    public (int FilesDone, int Files, long BytesDone, long Bytes) DownloadProgress() => downloads.Progress();

    /// <summary>
    /// An unstarted task that performs a whole run; run it on this node. <paramref name="updatecallback"/> is
    /// called once when the run completes, which may be long after the task has ended. A run asked for
    /// while another is in progress is refused.
    /// </summary>
    public TimedTask CheckResourcesUpdate(Action? updatecallback) => new(Run(updatecallback));

    IEnumerator<Wait> Run(Action? updatecallback)
    {
        if (IsRunning)
        {
            Log.Warning(LOG_FLAG + "An update is already running: this one is refused.");
            yield break;
        }
        var id = BeginRun();
        m_UpdateCallBack = updatecallback;
        m_LocalBigVersion = 0;
        m_ServerBigVersion = 0;
        using (var read = ReadBoth(HotUpdateCfg.BigVersionFileName, LoadClientBigVersionCallBack, LoadServerBigVersionCallBack))
            while (read.MoveNext()) yield return read.Current;
        if (!run.IsCurrent(id)) yield break;
        run.Mark("big versions read");
        Log.Info(LOG_FLAG + "大版本版本号 客户端:" + Number(m_LocalBigVersion) + " 服务端:" + Number(m_ServerBigVersion));
        if (m_LocalBigVersion < m_ServerBigVersion)
        {
            var step = RunTask(UpdateResources());
            if (!step.IsDone) yield return Wait.For(step);
            yield break;
        }
        EndRun();
        updatecallback?.Invoke();
    }

    /// <summary>Reads both version files, then compares them.</summary>
    public TimedTask UpdateResources() => new(ReadVersionFiles());

    IEnumerator<Wait> ReadVersionFiles()
    {
        var id = run.Id;
        serverVersionFileError = "it was not fetched";
        using (var read = ReadBoth(HotUpdateCfg.VersionFileName, LoadClientVersionXmlCallBack, LoadServerVersionXmlCallBack))
            while (read.MoveNext()) yield return read.Current;
        if (!run.IsCurrent(id)) yield break;
        // Without the server's list nothing can be compared: storing its "info.txt" now would skip every
        // update until the big version rises again.
        if (serverVersionFileError.Length > 0)
        {
            Fail(HotUpdateCfg.VersionFileName + ": " + serverVersionFileError);
            yield break;
        }
        run.Mark("version files read");
        Guarded(VersionLoadOver);
    }

    /// <summary>
    /// The local copy of a version file (the downloaded one, else the packaged one) for <paramref name="local"/>, then
    /// the server's for <paramref name="server"/>, each a step of the run. Both are asked for at once; the callbacks
    /// still run one after the other, the local copy's first, and the server's not at all once the run has stopped.
    /// </summary>
    IEnumerator<Wait> ReadBoth(string file, HandleBundleCallBack local, HandleBundleCallBack server)
    {
        var id = run.Id;
        var address = HotUpdateCfg.ServerABBase + file;
        var (mine, theirs) = (HotUpdateTools.ClientFetch(Live.Services, file, VersionFileLimits), Live.Services.Fetcher.Fetch(address, VersionFileLimits));
        var step = RunTask(new TimedTask(Load(mine, Guarded(local))));
        if (!step.IsDone) yield return Wait.For(step);
        if (!run.IsCurrent(id))
        {
            theirs.Release();
            yield break;
        }
        step = RunTask(new TimedTask(Load(theirs, GuardedServer(server, address))));
        if (!step.IsDone) yield return Wait.For(step);
    }

    /// <summary>
    /// Hands a version file's fetch to its callback. A quick answer is waited for within the frame's budget, so
    /// the step goes on at once instead of a frame later; a slower one is waited for frame by frame.
    /// </summary>
    IEnumerator<Wait> Load(FetchResult result, HandleBundleCallBack cb)
    {
        try
        {
            if (!waits.WaitFor(result, Live.FrameCount)) yield return Wait.For(result);
            cb(result);
        }
        finally
        {
            if (!result.IsReleased) result.Release();
        }
    }

    public void LoadClientBigVersionCallBack(FetchResult? bundle)
    {
        if (bundle == null || Unreadable(bundle, HotUpdateCfg.BigVersionFileName) || bundle.Size == 0) return;
        try
        {
            m_LocalBigVersion = VersionNumbers.ParseBigVersion(bundle.Text, HotUpdateCfg.BigVersionFileName);
        }
        catch (FormatException e)
        {
            LocalUnreadable(HotUpdateCfg.BigVersionFileName, e.Message);
            m_LocalBigVersion = 0;
        }
        bundle.Release();
    }

    public void LoadServerBigVersionCallBack(FetchResult? bundle)
    {
        if (bundle == null || bundle.Size == 0) return;
        m_BigVersionByte = (byte[])bundle.Bytes.Clone();
        m_ServerBigVersion = VersionNumbers.ParseBigVersion(bundle.Text, "the server's " + HotUpdateCfg.BigVersionFileName);
        bundle.Release();
    }

    public void LoadClientVersionXmlCallBack(FetchResult? bundle)
    {
        if (bundle == null) return;
        if (Unreadable(bundle, HotUpdateCfg.VersionFileName))
        {
            localVerInfo.Clear();
            return;
        }
        if (bundle.Size == 0) return;
        try
        {
            SaveXmlToDir(SafeXml.Parse(VersionFileText(bundle)), localVerInfo);
        }
        catch (Exception e) when (e is XmlException or InvalidDataException or FormatException)
        {
            LocalUnreadable(HotUpdateCfg.VersionFileName, e.Message);
            localVerInfo.Clear();
        }
        bundle.Release();
    }

    /// <summary>
    /// True, with one log line, when a local version file exists but could not be read (a damaged disk, a
    /// special file): it counts as absent, so the server's files are fetched and checked as usual instead of
    /// every later run stopping on it.
    /// </summary>
    bool Unreadable(FetchResult bundle, string file)
    {
        if (bundle.Error == null || UrlFetcher.ToFilePath(bundle.Address) is not { } path || !Path.Exists(path)) return false;
        LocalUnreadable(file, bundle.Error);
        return true;
    }

    void LocalUnreadable(string file, string why) =>
        Log.Warning(LOG_FLAG + $"The local {file} cannot be read ({why}); it counts as absent.");

    public void LoadServerVersionXmlCallBack(FetchResult? bundle)
    {
        if (bundle == null || bundle.Size == 0) return;
        var text = VersionFileText(bundle);
        m_temserver_versionfile = (byte[])bundle.Bytes.Clone();
        Log.Info(text);
        XmlDocument doc;
        try
        {
            doc = SafeXml.Parse(text);
        }
        catch (XmlException e)
        {
            throw new InvalidDataException($"the server's {HotUpdateCfg.VersionFileName}: {e.Message}", e);
        }
        SaveXmlToDir(doc, serverVerInfo);
        // A document without the list (a server's error page, an "Assets" in a namespace) is no version file:
        // completing on it would store the server's info.txt and skip every update until the big version rises.
        serverVersionFileError = doc.SelectSingleNode("Assets") == null ? "it has no <Assets> document element" : "";
        bundle.Release();
    }

    /// <summary>Refills <paramref name="dir"/> from a parsed version file (see <see cref="VersionTable.Read"/>).</summary>
    public static void SaveXmlToDir(XmlDocument? doc, VersionTable? dir) => (dir ?? new VersionTable()).Read(doc);

    /// <summary>Adds the file elements of one category to <paramref name="dir"/> (see <see cref="VersionTable.ReadCategory"/>).</summary>
    public static void LoadKindOfFile(CustomXmlNode? CustomRoot, VersionTable dir) => dir.ReadCategory(CustomRoot);

    public void VersionLoadOver()
    {
        CheckXml();
        if (AnaUpdateInfo()) UpdateLocalFile();
        else FinishUpdate(false);
    }

    /// <summary>Lists the server entries that are newer than the local ones or missing locally, in the server file's order.</summary>
    public void CheckXml()
    {
        needUpInfo.Clear();
        foreach (var server in serverVerInfo.Values)
        {
            var name = server.name;
            if (localVerInfo.TryGetValue(name, out var local))
            {
                if (server.version <= local.version) continue;
                needUpInfo.Add(server);
                Log.Info(LOG_FLAG + name + " :服务器版本（" + Number(server.version) + "） |客户端版本（" + Number(local.version) + "）(需要更新)");
            }
            else
            {
                needUpInfo.Add(server);
                Log.Info(LOG_FLAG + name + "( 新加的配置，需要更新)");
            }
        }
        if (needUpInfo.Count > 1)
            Log.Info(LOG_FLAG + "需要更新的配置太多了，最好直接打到包里，要不然会第一次登陆会加载很久的！！！！！！！！！！！！！！！！！！！！！！！！！！！！！！qoz2016-10-19");
    }

    /// <summary>True when the entries to update add up to more than 0 bytes; a list of empty files downloads nothing.</summary>
    public bool AnaUpdateInfo() => downloads.HasBytes();

    /// <summary>
    /// Starts the downloads of the entries still to download on the queue's worker, or finishes the run when
    /// none is left. The worker fetches them one at a time in order, each checked (length, hash) and stored
    /// while the next one downloads, then stores the run's version files; this node takes each stored entry
    /// (<see cref="FinishUpdateOne"/>) and, after the last, finishes the run.
    /// </summary>
    public void UpdateLocalFile()
    {
        if (needUpInfo.Count == 0)
        {
            FinishUpdate(true);
            return;
        }
        var services = Live.Services;
        var storage = new DownloadWorker.Storage(
            (entry, bytes) => HotUpdateTools.StageLocalRes(services, entry.path, bytes),
            (_, staged) => CommitCopy(services, staged),
            () => StoreVersionFiles(services, true));
        run.Mark("downloads started");
        var worker = downloads.Start(services.Fetcher, TimeSpan.FromSeconds(FetchTimeoutSeconds), storage, services.Log);
        RunTask(new TimedTask(TakeDownloads(worker, services.Fetcher.WaitsForServers)));
    }

    IEnumerator<Wait> TakeDownloads(DownloadWorker worker, bool waitHere)
    {
        var id = run.Id;
        while (true)
        {
            // Never in the frame that started the downloads: the run's task ends first, as with any download.
            yield return Wait.NextFrame;
            if (waitHere) worker.WaitEnded(TimeSpan.FromSeconds(Math.Max(0, RunTimeoutSeconds - run.Seconds)));
            // Due before the next frame at the pace so far: wait for it in this one, within the budget.
            else if (worker.Remaining() < waits.Left(Live.FrameCount)) waits.Spend(Live.FrameCount, worker.WaitEnded);
            var ended = worker.Ended;
            downloads.Follow();
            while (run.IsCurrent(id) && worker.TryTake(out var outcome))
            {
                if (outcome.Entry == null) Fail(outcome.Problem!);
                else if (outcome.Problem != null) Fail(outcome.Entry.path + ": " + outcome.Problem);
                else Guarded(() => FinishUpdateOne(outcome.Entry, outcome.Download!));
                outcome.Download?.Release();
            }
            if (!run.IsCurrent(id)) yield break;
            if (ended && worker.Closed)
            {
                run.Mark("result taken");
                Guarded(() => FinishUpdate(true));
                yield break;
            }
            // Ended short of its last store without saying why: only a stop does that, and it failed the run.
            if (ended) yield break;
        }
    }

    /// <summary>
    /// Takes a download that the worker has checked and stored as the entry's persistent copy: the entry keeps
    /// its bytes (<see cref="ABInfo.Data"/>) and the fetch result is released. The result's array becomes the
    /// entry's, not copied: nothing else holds it once the result is released.
    /// </summary>
    public void FinishUpdateOne(ABInfo data, FetchResult w)
    {
        data.Data = w.Bytes;
        w.Release();
    }

    /// <summary>On the download worker: a copy written ahead takes its place; the partial mark comes before the first.
    /// The folders are flushed once, after the last.</summary>
    void CommitCopy(Services services, (string Temp, string Target) staged)
    {
        if (!partialMarked)
        {
            HotUpdateTools.ReplaceLocalRes(services, PartialBigVersionFileName, m_BigVersionByte!);
            partialMarked = true;
        }
        AtomicFile.Commit(staged.Temp, staged.Target, flushFolder: false);
    }

    /// <summary>Stores the server's version files as the local copies ("Assets.xml" only when files were downloaded) and completes the run.</summary>
    public void FinishUpdate(bool isUpdate)
    {
        // After downloads the worker has stored them already, off the main thread.
        if (!(isUpdate && downloads.Closed)) StoreVersionFiles(Live.Services, isUpdate);
        if (isUpdate && downloads.Worker is { } worker)
            Log.Info($"Hot update: {downloads.Started.Count} files fetched, checked and stored in {worker.Elapsed.TotalMilliseconds:0} ms; " +
                     $"the run took {run.Seconds * 1000:0} ms.");
        if (isUpdate && downloads.Worker is { } timed) Log.Info($"Hot update steps: {run.Marks}; downloads: {timed.Timings}.");
        Log.Info(LOG_FLAG + (isUpdate ? "有最新的数据需要更新" : "没有最新的配置需要更新") + "并且完成了!");
        EndRun();
        m_UpdateCallBack?.Invoke();
    }

    /// <summary>The server's "Assets.xml" (when files were downloaded) and "info.txt" become the local copies; the partial mark goes.</summary>
    void StoreVersionFiles(Services services, bool isUpdate)
    {
        if (isUpdate) HotUpdateTools.ReplaceLocalRes(services, HotUpdateCfg.VersionFileName, m_temserver_versionfile!);
        HotUpdateTools.ReplaceLocalRes(services, HotUpdateCfg.BigVersionFileName, m_BigVersionByte!);
        if (partialMarked) RemovePartialMark(services);
    }

    static void RemovePartialMark(Services services)
    {
        var path = HotUpdateTools.PersistentGuard(services).ResolveForWrite(PartialBigVersionFileName);
        try
        {
            if (path != null) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The run is complete; a leftover mark only makes a newer release clear these copies too.
            services.Log.Warning(LOG_FLAG + $"Could not remove {PartialBigVersionFileName}: {e.Message}");
        }
    }

    int BeginRun()
    {
        downloads.Clear();
        partialMarked = false;
        return run.Begin();
    }

    void EndRun()
    {
        run.End();
        downloads.EndFetch();
    }

    void Fail(string cause)
    {
        if (run.Fail(cause, Log)) downloads.EndFetch();
    }

    /// <summary>Starts a step of the run on this node and remembers it, so a timed-out run can be stopped.</summary>
    TimedTask RunTask(TimedTask task)
    {
        run.Track(task);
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
            Log.Warning(LOG_FLAG + "Could not fetch " + address + ": " + bundle.Error);
        }
        Guarded(() => callback(bundle));
    };

    static bool IsVersionFile(string address) => address.EndsWith(HotUpdateCfg.VersionFileName, StringComparison.Ordinal);

    void Guarded(Action step)
    {
        var id = run.Id;
        try
        {
            step();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (id == run.Id) Fail(e.Message);
        }
    }

    static string VersionFileText(FetchResult bundle)
    {
        if (bundle.Size > SafeXml.MaxBytes)
            throw new InvalidDataException($"{HotUpdateCfg.VersionFileName} has {bundle.Size} bytes, over the limit of {SafeXml.MaxBytes}");
        return HotUpdateTools.BytesToString(bundle.Bytes);
    }

    FetchLimits VersionFileLimits => new(TimeSpan.FromSeconds(FetchTimeoutSeconds), SafeXml.MaxBytes);

    static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
