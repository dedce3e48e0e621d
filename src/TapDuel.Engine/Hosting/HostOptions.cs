using System.Reflection;
using TapDuel.Engine.Audio;
using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Net;

namespace TapDuel.Engine.Hosting;

/// <summary>How to make a game's services: folders, seed, clock, audio, fetcher. Unset parts get defaults.</summary>
public sealed class HostOptions
{
    /// <summary>Packaged content; default: Resources next to the executable.</summary>
    public string? PackagedDataPath { get; set; }

    /// <summary>The player's data folder; default: the platform's user data folder.</summary>
    public string? DataDir { get; set; }

    public int? Seed { get; set; }

    /// <summary>Packaged content already loaded by an earlier game of this process (its compiled templates and
    /// scenes are read-only), so many short games in one process compile them once; it must have been made for
    /// <see cref="PackagedDataPath"/>. Default: a store of this game's own.</summary>
    public Content.ResourceStore? Resources { get; set; }

    public IClock? Clock { get; set; }

    public IAudioBackend? Audio { get; set; }

    public IUrlFetcher? Fetcher { get; set; }

    /// <summary>Frames wait for background scene loads, and local file reads and server requests complete at once, so a run
    /// depends on frames, not on the machine's speed. On for headless runs; the window turns it off.</summary>
    public bool Deterministic { get; set; } = true;

    /// <summary>Echo log lines to standard error (command-line runs).</summary>
    public bool EchoLog { get; set; }

    /// <summary>Assemblies whose behaviours templates may name (the engine's are always included).</summary>
    public Assembly[] Assemblies { get; set; } = [];
}
