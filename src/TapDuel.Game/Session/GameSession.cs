using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Hosting;
using TapDuel.Game.Ads;
using TapDuel.Game.Config.Format;
using TapDuel.Game.Config.Settings;
using TapDuel.Game.Config.Tables;
using TapDuel.Game.DataFiles;
using TapDuel.Game.HotUpdates;
using TapDuel.Game.Localization;
using TapDuel.Game.Profile;
using TapDuel.Game.Shell;

namespace TapDuel.Game.Session;

/// <summary>
/// One game's state beyond its scene tree, made with its host by <c>GameBoot.CreateHost</c>: the shipped
/// settings, the player's settings (and the run's language and tap keys from them), the advertising SDK, the
/// start-up update's gate and the string table.
/// Each piece sits in the host's services under its own type, so the folders below this one reach the piece
/// they use through their node (<c>Live.Services.Get&lt;PlayerSettings&gt;()</c>) without knowing the
/// session; the boot code, hosts, tools and tests reach the whole through <see cref="Of(Services)"/>.
///
/// Making a session is also the one place where the process-wide fields the game's design declares are
/// set: the singletons a node sets when it wakes or starts (data manager, node pool, panel manager, advert
/// controller, hot update) are cleared, and the tables' scramble key and the data files' locations become
/// this game's. Nothing else resets them, and no static constructor takes part.
/// </summary>
public sealed class GameSession
{
    GameSession(GameHost host, GameOptions options, bool waitForWrites)
    {
        var services = host.Services;
        Options = options;
        ResetProcessSingletons();

        Settings = GameSettings.LoadForGame(services.Folders.PackagedDataPath, services.Log);
        GameDataTableParser.xorScale = Settings.TableScrambleKey;
        ResourceServer = options.ResourceServer ?? Settings.ResourceServerBase;
        HotUpdateCfg.Configure(ResourceServer, services.Folders);

        Player = PlayerSettings.Load(services.Folders.PersistentDataPath, services.Log);
        Player.WaitForWrites = waitForWrites;
        Player.CoachingThisRun = options.Coaching;

        // The desktop has no advertising SDK: the local advert network stands in, in the chosen mode.
        Adverts = options.AdvertSdk ?? new LocalAdNetwork(options.Ads);
        StartupUpdate = new StartupUpdateGate();

        var texts = StringTable.Load(services.Resources, services.Log);
        Player.LanguageThisRun = FirstLanguage(Player, texts, options.Language, options.SystemLanguage ?? SystemLanguage.Tag(), services.Log);
        texts.Language = Player.LanguageThisRun;
        texts.TableTexts = (language, chinese) => DataManager.Instance?.Guai.TextIn(language.ColumnSuffix, chinese);
        texts.TablesVersion = () => DataManager.Instance is { m_AllDataWasLoaded: true } ? 1 : 0;
        services.Texts = texts;
        host.Runtime.Input.TapKeys = Player.TapKeys;

        services.Put(Settings);
        services.Put(Player);
        services.Put(Adverts);
        services.Put(StartupUpdate);
        services.Put(this);
    }

    /// <summary>Makes the session of a new host (the boot code does, right after making the host).</summary>
    public static GameSession Begin(GameHost host, GameOptions options, bool waitForWrites) => new(host, options, waitForWrites);

    /// <summary>The session of the host these services belong to.</summary>
    public static GameSession Of(Services services) => services.Get<GameSession>();

    public static GameSession Of(GameHost host) => Of(host.Services);

    public GameOptions Options { get; }

    /// <summary>The shipped settings ("Resources/settings.json"), read once; a broken file gives empty ones with its <see cref="GameSettings.Problem"/>.</summary>
    public GameSettings Settings { get; }

    /// <summary>The player's own settings (player-settings.json in the data folder).</summary>
    public PlayerSettings Player { get; }

    /// <summary>The advertising SDK the advert controller talks to.</summary>
    public IAdvertSdk Adverts { get; }

    /// <summary>The resource server of this game: the options' when given, else the shipped settings'.</summary>
    public string ResourceServer { get; }

    /// <summary>Whether the start-up's hot update has ended, for the loading scene and the data manager.</summary>
    public StartupUpdateGate StartupUpdate { get; }

    /// <summary>
    /// The language of this run: <c>--lang</c>'s if given, else the one the player chose if the game ships it,
    /// else the system's nearest (a first run, or a chosen language no longer shipped: one log line says so).
    /// </summary>
    public static string FirstLanguage(PlayerSettings settings, StringTable texts, string? forThisRun, string? systemTag, DevLog? log)
    {
        if (forThisRun != null && texts.Ships(forThisRun)) return forThisRun;
        var shipped = texts.Languages.Select(l => l.Code).ToList();
        var system = SystemLanguage.Pick(systemTag, shipped);
        if (forThisRun != null) log?.Warning($"--lang {forThisRun}: the game has no such language (it has {string.Join(", ", shipped)}); showing {system}.");
        if (settings.Language == null) return system;
        if (texts.Ships(settings.Language)) return settings.Language;
        log?.Warning($"{PlayerSettings.FileName}: the language \"{settings.Language}\" is not shipped; showing {system}, the system's language.");
        return system;
    }

    /// <summary>The design's singletons belong to the game whose nodes set them: a new game starts with none.</summary>
    static void ResetProcessSingletons()
    {
        DataManager.Instance = null;
        ObjectPool.instance = null!;
        UIManager.Forget();
        AdsDemoScript.instance = null;
        HotUpdate.Instance = null;
    }
}
