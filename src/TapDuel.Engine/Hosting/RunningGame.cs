namespace TapDuel.Engine.Hosting;

/// <summary>
/// The game that runs now in this process: set when a <see cref="GameHost"/> is made, cleared when that host
/// is disposed (a newer host replaces it). Only the few helpers the game's design makes static or
/// process-wide (a tool class, a singleton made on first use, the table log) read it; a behaviour reaches its
/// own game through <see cref="Scene.Behaviour.Live"/>, and work from other threads goes through the
/// services' main-thread dispatcher, never through this.
/// </summary>
public static class RunningGame
{
    static Runtime? runtime;

    /// <summary>True while a host is alive.</summary>
    public static bool IsRunning => Volatile.Read(ref runtime) != null;

    /// <summary>The running game's runtime; throws when no host is alive.</summary>
    public static Runtime Runtime => Volatile.Read(ref runtime) ?? throw new InvalidOperationException("No game is running: no host was made, or it was disposed.");

    /// <summary>The running game's services; throws when no host is alive.</summary>
    public static Services Services => Runtime.Services;

    /// <summary>The running game's services, or null when no host is alive (for helpers that may run without one).</summary>
    public static Services? ServicesOrNull => Volatile.Read(ref runtime)?.Services;

    internal static void Begin(Runtime game) => Volatile.Write(ref runtime, game);

    internal static void End(Runtime game) => Interlocked.CompareExchange(ref runtime, null, game);
}
