using TapDuel.Game.DataFiles;

namespace TapDuel.Game.HotUpdates;

/// <summary>
/// Runs the one hot update of a start-up. Sits beside <see cref="HotUpdate"/> on the loading scene's
/// "HotUpdate" node, which survives into the main scene. When it wakes it removes the persistent copies an
/// older update left under a newer release; when a resource server is configured it starts the run, and
/// the game's <see cref="StartupUpdateGate"/> holds the loading scene's switch and the data manager's table
/// loads until the run has completed, stopped or timed out. Without a server nothing waits.
/// </summary>
public sealed class HotUpdateStartup : Behaviour
{
    HotUpdate? update;
    bool pending;
    bool started;

    /// <summary>True while this start-up's update has not ended.</summary>
    internal bool IsPending => pending;

    /// <summary>This start-up's update.</summary>
    internal HotUpdate? Run => update;

    public override void Awake()
    {
        Live.Services.Get<StartupUpdateGate>().Watch(this);
        update = Node.GetBehaviour<HotUpdate>() ?? throw new InvalidOperationException($"'{Node.Name}' has no {nameof(HotUpdate)} beside its {nameof(HotUpdateStartup)}");
        StalePersistentCopies.Remove(Live.Services);
        pending = HotUpdateCfg.ServerABBase.Length > 0;
        if (pending) return;
        Live.Services.Log.Info(HotUpdate.LOG_FLAG + (HotUpdateCfg.RefusedServer is { } refused
            ? $"The resource server \"{refused}\" is not an http:// or https:// address without a query: no update runs."
            : "No resource server is configured: no update runs."));
    }

    public override void Start()
    {
        Node.DontDestroyOnLoad();
        if (pending) StartTask(new TimedTask(RunWhenReady()));
    }

    /// <summary>How long the run waits for the server's readying at most; it is normally over while the logo shows.</summary>
    static readonly TimeSpan ReadyingBound = TimeSpan.FromSeconds(2);

    /// <summary>
    /// The run, once the server's readying has ended: a first request beside the readying's would open a second
    /// connection and compile the same code again. A headless game waits for it in one go (its frames must not
    /// depend on the network), the window frame by frame.
    /// </summary>
    IEnumerator<Wait> RunWhenReady()
    {
        if (Live.Services.Get<StartupUpdateGate>().WarmUp is { IsCompleted: false } readying)
        {
            // One bound for both ways of waiting: a headless wait that ran out does not start a second one.
            var until = DateTime.UtcNow + ReadyingBound;
            if (Live.Services.Fetcher.WaitsForServers) readying.Wait(ReadyingBound);
            while (!readying.IsCompleted && DateTime.UtcNow < until) yield return Wait.NextFrame;
        }
        StartTask(update!.CheckResourcesUpdate(null));
        started = true;
    }

    public override void Update()
    {
        if (pending && started && !update!.IsRunning) pending = false;
    }

    public override void OnDestroy() => pending = false;
}
