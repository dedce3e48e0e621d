using TapDuel.Desktop.Audio;
using TapDuel.Desktop.CommandLine;
using TapDuel.Desktop.Rendering;
using TapDuel.Engine.Audio;
using TapDuel.Engine.Content;
using TapDuel.Engine.Hosting;
using TapDuel.Engine.Storage;
using TapDuel.Game;
using TapDuel.Game.HotUpdates;
using TapDuel.Game.Session;

namespace TapDuel.Desktop.Hosting;

/// <summary>
/// The start-up work of a window run that needs neither the window nor its GL device, done on workers
/// while the main thread opens the window and makes the device (the longest step, mostly inside the
/// driver), so that the first frame comes about when an empty game's does: the first frame's code
/// compiled, the fonts and the window's remembered size read, the sound device opened, the game host
/// made with its settings and string table, the first scene compiled and its pictures decoded. The
/// window takes each result where it used to make it, waiting if it is not there yet; a failure is
/// thrown there, as before.
/// </summary>
public sealed class WindowStartup
{
    // Any text will do: warming up compiles the rasteriser, whatever the glyphs.
    const string FontSample = "中A0";
    const int FontSampleSize = 64;

    readonly Task<Prepared> work;
    readonly Task<FontLibrary> fonts;
    readonly Task<WindowSettings> windowSettings;

    /// <summary>What the worker made for the window.</summary>
    public sealed record Prepared(GameHost Host, MonoGameAudio? Audio, DecodedPicture[] FirstScenePictures);

    /// <summary>Starts the work for a run of the game in the window.</summary>
    public WindowStartup(DesktopOptions options)
    {
        var dataDir = DataDir = Path.GetFullPath(options.DataDir ?? AppFolders.DefaultPersistentDataPath());
        windowSettings = Task.Run(() => WindowSettings.Load(dataDir));
        FirstFrameWarmer.Start();
        fonts = Task.Run(() => ReadFonts(AppFolders.DefaultPackagedDataPath));
        work = Task.Run(() =>
        {
            var audio = options.Mute ? null : MonoGameAudio.TryCreate();
            var host = GameBoot.CreateHost(new HostOptions
            {
                DataDir = dataDir,
                Seed = options.Seed,
                Deterministic = false,
                EchoLog = true,
                Audio = (IAudioBackend?)audio ?? new SilentAudio(),
            }, options.GameOptions());
            ServerWarmUp.Start(host.Services);
            return new Prepared(host, audio, FirstScenePictures(host));
        });
    }

    /// <summary>The run's data folder, in full.</summary>
    public string DataDir { get; }

    bool hostTaken;
    bool fontsTaken;

    /// <summary>The window's remembered size and mode, read from the data folder.</summary>
    public WindowSettings RememberedWindow() => windowSettings.GetAwaiter().GetResult();

    /// <summary>Waits for the host's work; throws what it threw.</summary>
    public Prepared Take()
    {
        hostTaken = true;
        return work.GetAwaiter().GetResult();
    }

    /// <summary>A window that closes before it took what was made for it (it failed to start) disposes it here.</summary>
    public void DisposeUntaken()
    {
        try
        {
            if (!hostTaken && work.GetAwaiter().GetResult() is var (host, audio, _))
            {
                audio?.Dispose();
                host.Dispose();
            }
            if (!fontsTaken) fonts.GetAwaiter().GetResult().Dispose();
        }
        catch (Exception)
        {
            // What failed was never used; the window's own failure is the one to report.
        }
        hostTaken = fontsTaken = true;
    }

    /// <summary>The fonts of this packaged data folder: those read ahead when they came from it, else read now.</summary>
    public FontLibrary Fonts(string packagedDataPath)
    {
        fontsTaken = true;
        var early = fonts.GetAwaiter().GetResult();
        if (Path.GetFullPath(early.PackagedDataPath) == Path.GetFullPath(packagedDataPath)) return early;
        early.Dispose();
        return ReadFonts(packagedDataPath);
    }

    static FontLibrary ReadFonts(string packagedDataPath)
    {
        var fonts = new FontLibrary(packagedDataPath);
        fonts.WarmUp(FontSample, FontSampleSize);
        return fonts;
    }

    /// <summary>The first scene compiled (the store keeps it for the boot) and its pictures decoded. A scene or
    /// picture that fails is left for the main thread, which reports it as it always has.</summary>
    static DecodedPicture[] FirstScenePictures(GameHost host)
    {
        var store = host.Services.Resources;
        try
        {
            store.LoadScene(GameBoot.FirstScene, host.Runtime.Registry);
        }
        catch (Exception e) when (e is TemplateException or IOException or InvalidDataException)
        {
            return [];
        }
        var files = store.LoadedSprites().Select(s => Path.GetFullPath(s.FilePath)).Distinct().ToArray();
        var decoded = new DecodedPicture?[files.Length];
        Parallel.For(0, files.Length, i =>
        {
            try
            {
                decoded[i] = DecodedPicture.Decode(files[i]);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
            }
        });
        return decoded.OfType<DecodedPicture>().ToArray();
    }
}
