using System.Diagnostics;
using System.Globalization;
using TapDuel.Engine.Net;
using TapDuel.Game.DataFiles;

namespace TapDuel.Game.HotUpdates;

/// <summary>
/// Brings the updatable files up to the server's state. One run compares the big versions ("info.txt"),
/// then, only when the server's is higher, the version files ("Assets.xml") entry by entry, downloads the
/// newer and new files one at a time in the server file's order, writes each as its persistent copy, and
/// finally stores the server's version files.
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
    public OrderedDictionary<string, ABInfo> serverVerInfo = new();
    public OrderedDictionary<string, ABInfo> localVerInfo = new();
    public byte[]? m_temserver_versionfile;
    public byte[]? m_BigVersionByte;
    public List<ABInfo>? needUpInfo;
    public List<ABInfo> FinishUpdateInfo = new();
    public Action? m_UpdateCallBack;

    public delegate void HandleFinishDownload(ABInfo data, FetchResult www);

    /// <summary>
    /// Written to the data folder before a run's first download is stored, removed once the run has stored its
    /// "info.txt": the server's big version, so a newer release still knows that these copies are older.
    /// </summary>
    public const string PartialBigVersionFileName = "info.partial.txt";

    /// <summary>No updatable file is anywhere near this; a bigger body is refused while it arrives.</summary>
    public const long MaxDownloadBytes = 64L * 1024 * 1024;

    /// <summary>How long one fetch from the server may take.</summary>
    public float FetchTimeoutSeconds = 10f;

    /// <summary>How long a whole run may take, in real time, before it is stopped.</summary>
    public float RunTimeoutSeconds = 60f;

    readonly Stopwatch runClock = new();
    readonly List<TimedTask> runTasks = new();
    int runId;
    bool partialMarked;
    string serverVersionFileError = "";
    FetchResult? currentDownload;

    static HotUpdate() => GameState.Register(() => Instance = null);

    /// <summary>True from the start of a run until it completes or stops.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Why the last run stopped, or null when it completed (or none ran).</summary>
    public string? FailureReason { get; private set; }

    public override void Awake()
    {
        Instance = this;
        FinishUpdateInfo = new List<ABInfo>();
    }

    public override void Update()
    {
        if (IsRunning && runClock.Elapsed.TotalSeconds > RunTimeoutSeconds)
        {
            Fail($"the update took longer than {RunTimeoutSeconds.ToString(CultureInfo.InvariantCulture)} s");
            StopRunTasks();
        }
    }

    public override void OnDestroy()
    {
        if (IsRunning) Fail("the hot update's node was destroyed");
    }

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
            GameLog.Warning(LOG_FLAG + "An update is already running: this one is refused.");
            yield break;
        }
        var id = BeginRun();
        m_UpdateCallBack = updatecallback;
        FinishUpdateInfo.Clear();
        m_LocalBigVersion = 0;
        m_ServerBigVersion = 0;
        yield return Wait.For(RunTask(HotUpdateTools.ClientWWWLoad(HotUpdateCfg.BigVersionFileName, Guarded(LoadClientBigVersionCallBack))));
        if (!IsCurrent(id)) yield break;
        var serverInfo = HotUpdateCfg.ServerABBase + HotUpdateCfg.BigVersionFileName;
        yield return Wait.For(RunTask(HotUpdateTools.ServerWWWLoad(serverInfo, GuardedServer(LoadServerBigVersionCallBack, serverInfo), VersionFileLimits)));
        if (!IsCurrent(id)) yield break;
        GameLog.Info(LOG_FLAG + "大版本版本号 客户端:" + Number(m_LocalBigVersion) + " 服务端:" + Number(m_ServerBigVersion));
        if (m_LocalBigVersion < m_ServerBigVersion)
        {
            yield return Wait.For(RunTask(UpdateResources()));
            yield break;
        }
        EndRun();
        updatecallback?.Invoke();
    }

    /// <summary>Reads both version files, then compares them.</summary>
    public TimedTask UpdateResources() => new(ReadVersionFiles());

    IEnumerator<Wait> ReadVersionFiles()
    {
        var id = runId;
        yield return Wait.For(RunTask(HotUpdateTools.ClientWWWLoad(HotUpdateCfg.VersionFileName, Guarded(LoadClientVersionXmlCallBack))));
        if (!IsCurrent(id)) yield break;
        var serverXml = HotUpdateCfg.ServerABBase + HotUpdateCfg.VersionFileName;
        serverVersionFileError = "it was not fetched";
        yield return Wait.For(RunTask(HotUpdateTools.ServerWWWLoad(serverXml, GuardedServer(LoadServerVersionXmlCallBack, serverXml), VersionFileLimits)));
        if (!IsCurrent(id)) yield break;
        // Without the server's list nothing can be compared: storing its "info.txt" now would skip every
        // update until the big version rises again.
        if (serverVersionFileError.Length > 0)
        {
            Fail(HotUpdateCfg.VersionFileName + ": " + serverVersionFileError);
            yield break;
        }
        Guarded(VersionLoadOver);
    }

    FetchLimits VersionFileLimits => new(TimeSpan.FromSeconds(FetchTimeoutSeconds), SafeXml.MaxBytes);

    FetchLimits DownloadLimits => new(TimeSpan.FromSeconds(FetchTimeoutSeconds), MaxDownloadBytes);

    static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
