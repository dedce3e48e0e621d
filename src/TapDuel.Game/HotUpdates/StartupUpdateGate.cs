namespace TapDuel.Game.HotUpdates;

/// <summary>
/// The start-up's hot update as the loading scene and the data manager see it: they wait while it is
/// <see cref="Pending"/> and show its progress. One per game, made with the session; the
/// <see cref="HotUpdateStartup"/> of the loading scene that woke last is the one it reports.
/// </summary>
public sealed class StartupUpdateGate
{
    HotUpdateStartup? startup;

    /// <summary>True while this start-up's update has not ended.</summary>
    public bool Pending => startup is { IsPending: true };

    /// <summary>This start-up's update, for its progress; null when there is none.</summary>
    public HotUpdate? Update => startup?.Run;

    /// <summary>The readying of the resource server (<see cref="ServerWarmUp"/>), when the host started one: the
    /// start-up's run waits for it, so its first request finds the connection open instead of opening another.</summary>
    public Task? WarmUp { get; internal set; }

    internal void Watch(HotUpdateStartup running) => startup = running;
}
