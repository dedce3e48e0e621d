using System.Numerics;
using TapDuel.Engine.Audio;
using TapDuel.Engine.Content;
using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Net;
using TapDuel.Engine.Scene;
using TapDuel.Engine.Storage;
using TapDuel.Engine.Ui;

namespace TapDuel.Engine.Hosting;

/// <summary>
/// One game: its services, its runtime, and helpers to boot a scene, step frames and inject input. The window
/// steps it once a frame and draws it; headless runs and tests step it directly. While alive it is the
/// <see cref="RunningGame"/>.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    public GameHost(HostOptions options)
    {
        var folders = new AppFolders(
            options.PackagedDataPath ?? AppFolders.DefaultPackagedDataPath,
            options.DataDir ?? AppFolders.DefaultPersistentDataPath());
        try
        {
            Directory.CreateDirectory(folders.PersistentDataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game plays without its data folder; the log and the saves say why and retry.
        }
        Log = new DevLog(Path.Combine(folders.PersistentDataPath, "dev.log"), options.EchoLog);
        Audio = new RecordingAudio(options.Audio ?? new SilentAudio());
        Services = new Services(folders, Log, Audio, options.Fetcher ?? new UrlFetcher(immediateFiles: options.Deterministic, immediateHttp: options.Deterministic), options.Clock ?? new SystemClock(),
            new GameRandom(options.Seed), options.Resources);
        Runtime = new Runtime(Services, new ComponentRegistry(options.Assemblies));
        Runtime.Scenes.WaitForBackgroundLoads = options.Deterministic;
        Services.Prefs.WaitForWrites = options.Deterministic;
        RunningGame.Begin(Runtime);
    }

    public Services Services { get; }
    public Runtime Runtime { get; }
    public DevLog Log { get; }
    public RecordingAudio Audio { get; }

    /// <summary>Replaces whatever is loaded by the named scene, at once.</summary>
    public void Boot(string sceneName)
    {
        Runtime.Scenes.LoadScene(sceneName);
        Runtime.Scenes.SwitchIfDue();
    }

    public void Step(int frames = 1, float frameTime = DefaultFrameTime)
    {
        for (var i = 0; i < frames; i++) Runtime.Step(frameTime);
    }

    /// <summary>Steps whole frames until at least this much game time has passed.</summary>
    public void RunSeconds(float seconds, float frameTime = DefaultFrameTime)
    {
        var frames = (int)MathF.Ceiling(seconds / frameTime - 1e-4f);
        Step(Math.Max(0, frames), frameTime);
    }

    /// <summary>Steps until the condition holds; false if it did not within the time limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float frameTime = DefaultFrameTime)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / frameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Runtime.Step(frameTime);
        }
        return condition();
    }

    /// <summary>A pointer-down anywhere during the next frame (reaches no button).</summary>
    public void Tap() => Runtime.Input.QueueTap();

    /// <summary>A click (down and up) at a canvas point during the next frame.</summary>
    public void TapAt(float x, float y) => Runtime.Input.QueueClick(new Vector2(x, y));

    /// <summary>Queues a click at the centre of an active node found by path or name; false when there is none.</summary>
    public bool Click(string path)
    {
        var node = Runtime.FindPath(path);
        if (node == null) return false;
        var p = node.WorldPosition;
        Runtime.Input.QueueClick(new Vector2(p.X, p.Y));
        return true;
    }

    /// <summary>Active, reachable buttons bound to a handler (and argument, when given).</summary>
    public List<Button> ButtonsFor(string handler, string? argument)
    {
        var found = new List<Button>();
        foreach (var root in Runtime.AllRoots())
            foreach (var n in Runtime.Descendants(root))
            {
                var b = n.GetBehaviour<Button>();
                if (b is { IsActiveAndEnabled: true, Interactable: true, OnClick: { } h } && h.Name == handler &&
                    (argument == null || h.Argument == argument) && UiRouter.Reachable(n))
                    found.Add(b);
            }
        return found;
    }

    /// <summary>Ends the game: a write in flight is waited for and whatever is still unsaved written at once, then the log closed.</summary>
    public void Dispose()
    {
        Services.Prefs.SaveNow();
        (Services.Fetcher as IDisposable)?.Dispose();
        RunningGame.End(Runtime);
        Log.Dispose();
    }
}
