namespace TapDuel.Game.Ads;

/// <summary>
/// The advertising SDK on the desktop: a local advert network with no server. Loads end after
/// <see cref="LoadDelay"/> on a worker thread, like a real network's callbacks; showing a full-screen advert
/// draws <see cref="AdOverlay"/> over the frozen game. The mode decides whether loads succeed and whether
/// adverts are shown at all (see <see cref="LocalAdMode"/>). Like a real network under a client that retries at
/// once, failing loads answer ever later: each failure in a row doubles the wait, up to <see cref="MaxFailureDelay"/>,
/// so an offline game writes a failure line every minute or so instead of several a second.
/// </summary>
public sealed class LocalAdNetwork : IAdvertSdk
{
    public const string NoNetworkMessage = "No network";
    public static readonly TimeSpan DefaultLoadDelay = TimeSpan.FromSeconds(1.5);
    public const float DefaultWatchSeconds = 5f;

    public static readonly TimeSpan MaxFailureDelay = TimeSpan.FromMinutes(1);

    int loadsStarted;
    int failuresInARow;
    int shows;

    public LocalAdNetwork(LocalAdMode mode, TimeSpan? loadDelay = null, float watchSeconds = DefaultWatchSeconds)
    {
        Mode = mode;
        LoadDelay = loadDelay ?? DefaultLoadDelay;
        WatchSeconds = watchSeconds;
    }

    public LocalAdMode Mode { get; }

    /// <summary>How long a load takes in Online and Offline mode (wall-clock time).</summary>
    public TimeSpan LoadDelay { get; }

    /// <summary>How long a rewarded advert must be watched before it pays.</summary>
    public float WatchSeconds { get; }

    /// <summary>Waits out a load's delay; tests replace it to end loads when they choose.</summary>
    internal Func<TimeSpan, Task> Delay { get; init; } = static d => Task.Delay(d);

    /// <summary>The id given to <see cref="Initialize"/>, or null before it.</summary>
    public string? AppId { get; private set; }

    public bool PausesOnBackground { get; private set; }

    /// <summary>Loads started by every advert of this network so far.</summary>
    public int LoadsStarted => Volatile.Read(ref loadsStarted);

    /// <summary>Parses the host option: "online", "offline" or "instant", in any case.</summary>
    public static LocalAdMode ParseMode(string mode) => mode.Trim().ToLowerInvariant() switch
    {
        "online" => LocalAdMode.Online,
        "offline" => LocalAdMode.Offline,
        "instant" => LocalAdMode.Instant,
        _ => throw new ArgumentException($"unknown advert mode '{mode}' (use online, offline or instant)", nameof(mode)),
    };

    public void SetiOSAppPauseOnBackground(bool pause) => PausesOnBackground = pause;

    public void Initialize(string appId) => AppId = appId;

    public IRewardedAd CreateRewardedAd(string unitId) => new LocalRewardedAd(this, unitId);

    public IBannerView CreateBannerView(string unitId, AdSize size, AdPosition position) =>
        new LocalBannerView(this, unitId, size, position);

    public IInterstitialAd CreateInterstitialAd(string unitId) => new LocalInterstitialAd(this, unitId);

    /// <summary>Ends a load: at once in Instant mode, else after the delay on a worker thread.</summary>
    internal void RunLoad(Action<bool> finish)
    {
        Interlocked.Increment(ref loadsStarted);
        if (Mode == LocalAdMode.Instant)
        {
            finish(true);
            return;
        }
        var succeeds = Mode == LocalAdMode.Online;
        var delay = LoadDelay;
        if (succeeds) Volatile.Write(ref failuresInARow, 0);
        else delay = FailureDelay(LoadDelay, Interlocked.Increment(ref failuresInARow));
        _ = Delay(delay).ContinueWith(_ => finish(succeeds), TaskScheduler.Default);
    }

    /// <summary>The wait before the <paramref name="failuresInARow"/>-th failure in a row is reported.</summary>
    public static TimeSpan FailureDelay(TimeSpan loadDelay, int failuresInARow)
    {
        var doubled = loadDelay.TotalSeconds * Math.Pow(2, Math.Clamp(failuresInARow - 1, 0, 30));
        return TimeSpan.FromSeconds(Math.Min(doubled, MaxFailureDelay.TotalSeconds));
    }

    /// <summary>The card picture of the next full-screen advert: the two cards take turns.</summary>
    internal string NextCardSprite() => "Ads/AdCard" + (Interlocked.Increment(ref shows) % 2 == 1 ? "1" : "2");
}
