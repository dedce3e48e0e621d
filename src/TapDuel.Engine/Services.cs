using TapDuel.Engine.Audio;
using TapDuel.Engine.Content;
using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Net;
using TapDuel.Engine.Storage;

namespace TapDuel.Engine;

/// <summary>
/// Everything that touches the world outside the game, in one replaceable object: folders, resources, the
/// preference store, the URL fetcher, clock, random numbers, the developer log, audio, the quit request and
/// the main-thread dispatcher. Each host (window, headless, a test) makes its own, so every test starts fresh;
/// behaviours reach them through their node's runtime.
/// </summary>
public sealed class Services
{
    public Services(AppFolders folders, DevLog log, IAudioBackend audio, IUrlFetcher fetcher, IClock clock, GameRandom random, ResourceStore? resources = null)
    {
        Folders = folders;
        Log = log;
        Audio = audio;
        Fetcher = fetcher;
        Clock = clock;
        Random = random;
        Resources = resources ?? new ResourceStore(folders.PackagedDataPath, log);
        Prefs = new PrefStore(folders.PersistentDataPath, log);
        Dispatcher = new MainThreadDispatcher();
    }

    public AppFolders Folders { get; }
    public DevLog Log { get; }
    public IAudioBackend Audio { get; set; }
    public IUrlFetcher Fetcher { get; set; }
    public IClock Clock { get; set; }
    public GameRandom Random { get; }
    public ResourceStore Resources { get; }
    public PrefStore Prefs { get; }
    public MainThreadDispatcher Dispatcher { get; }

    /// <summary>The shown language of every label (see <see cref="Ui.Text.Shown"/>); null shows the source texts.</summary>
    public Ui.ITextTable? Texts { get; set; }

    /// <summary>Set by <see cref="RequestQuit"/>; the host ends the process after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit()
    {
        QuitRequested = true;
        Log.Info("Quit requested.");
    }
}
