using TapDuel.Engine.Automation;
using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Hosting;
using TapDuel.Game.Ads;
using TapDuel.Game.Automation;
using TapDuel.Game.DataFiles;
using TapDuel.Game.Localization;
using TapDuel.Game.Profile;
using TapDuel.Game.Config.Settings;
using TapDuel.Game.Config.Tables;

namespace TapDuel.Game;

/// <summary>What every host needs to start this game: its behaviours and its first scene.</summary>
public static class GameBoot
{
    public const string FirstScene = "LogoScene";

    /// <summary>The scene the loading screen loads: the main menu's.</summary>
    public const string MainScene = "MainScene";

    /// <summary>The game's side of automation scripts: the panel stack and the profile in dumps, <c>set</c> of a profile field.</summary>
    public static IAutomationHooks? AutomationHooks { get; } = new GameAutomationHooks();

    /// <summary>
    /// A new game: every game singleton reset, a host with this game's behaviours registered, and the settings
    /// read from the host's packaged data (which sets the tables' scramble key) and the player's own settings
    /// (player-settings.json). The caller boots it.
    /// </summary>
    public static GameHost CreateHost(HostOptions options, GameOptions? game = null)
    {
        game ??= new GameOptions();
        options.Assemblies = [typeof(GameBoot).Assembly, .. options.Assemblies];
        GameState.ResetAll();
        if (game.ResourceServer != null) HotUpdateCfg.OverrideServer(game.ResourceServer);
        // The desktop has no advertising SDK: the local advert network stands in, in the chosen mode.
        AdvertSdk.Current = new LocalAdNetwork(game.Ads);
        var host = new GameHost(options);
        GameSettings.LoadForGame(host.Services.Folders, host.Log);
        var settings = PlayerSettings.Load(host.Services.Folders.PersistentDataPath, host.Services.Log);
        settings.WaitForWrites = options.Deterministic;
        PlayerSettings.Current = settings;
        settings.CoachingThisRun = game.Coaching;
        var texts = StringTable.Load(host.Services.Resources, host.Log);
        settings.LanguageThisRun = FirstLanguage(settings, texts, game.Language, game.SystemLanguage ?? SystemLanguage.Tag(), host.Log);
        texts.Language = settings.LanguageThisRun;
        texts.TableTexts = (language, chinese) => DataManager.Instance?.Guai.TextIn(language.ColumnSuffix, chinese);
        host.Services.Texts = texts;
        host.Runtime.Input.TapKeys = settings.TapKeys;
        return host;
    }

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

    /// <summary>
    /// Saves the profile as the game ends (the window closed, Alt+F4, a quit), so nothing the player earned
    /// since the last save is lost, and waits for the writes, the player's settings' too. Does nothing to the
    /// profile before the main scene has loaded it.
    /// </summary>
    public static void SaveOnExit(GameHost host)
    {
        if (ObjectPool.instance is { } pool && pool.Node.Runtime == host.Runtime)
        {
            pool.SetData();
            host.Services.Prefs.Flush();
        }
        PlayerSettings.Current.Flush();
    }
}
