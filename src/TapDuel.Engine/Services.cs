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
/// behaviours reach them through their node's runtime. A game keeps its own per-host state in typed slots
/// (<see cref="Put{T}"/>, <see cref="Get{T}"/>): the engine never looks into them.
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

    readonly Dictionary<Type, object> slots = new();

    /// <summary>
    /// Makes <paramref name="value"/> this host's one object of type <typeparamref name="T"/>, replacing any
    /// earlier one. Slots are filled while the host is made, on the thread that makes it; after that they are
    /// only read (from the main thread), so they need no lock.
    /// </summary>
    public void Put<T>(T value) where T : class => slots[typeof(T)] = value;

    /// <summary>This host's object of type <typeparamref name="T"/>; throws, naming the type, when none was put.</summary>
    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"This host has no {typeof(T).Name}: it was not made by the game's boot code.");

    /// <summary>This host's object of type <typeparamref name="T"/>, or null when none was put.</summary>
    public T? Find<T>() where T : class => slots.TryGetValue(typeof(T), out var value) ? (T)value : null;

    /// <summary>Set by <see cref="RequestQuit"/>; the host ends the process after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit()
    {
        QuitRequested = true;
        Log.Info("Quit requested.");
    }
}
