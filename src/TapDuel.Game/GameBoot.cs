using TapDuel.Engine.Automation;
using TapDuel.Engine.Hosting;
using TapDuel.Game.Automation;
using TapDuel.Game.Menu;
using TapDuel.Game.Profile;
using TapDuel.Game.Session;

namespace TapDuel.Game;

/// <summary>What every host needs to start this game: its behaviours, its session and its first scene.</summary>
public static class GameBoot
{
    public const string FirstScene = "LogoScene";

    /// <summary>The scene the loading screen loads: the main menu's.</summary>
    public const string MainScene = LogoLoading.MainScene;

    /// <summary>The game's side of automation scripts: the panel stack and the profile in dumps, <c>set</c> of a profile field.</summary>
    public static IAutomationHooks? AutomationHooks { get; } = new GameAutomationHooks();

    /// <summary>
    /// A new game: a host with this game's behaviours registered and its <see cref="GameSession"/> (the
    /// shipped settings read from the host's packaged data, the player's own settings from player-settings.json,
    /// the advertising SDK, the game's singletons reset). Everything a game needs comes from this one call;
    /// the caller boots it.
    /// </summary>
    public static GameHost CreateHost(HostOptions options, GameOptions? game = null)
    {
        options.Assemblies = [typeof(GameBoot).Assembly, .. options.Assemblies];
        var host = new GameHost(options);
        GameSession.Begin(host, game ?? new GameOptions(), waitForWrites: options.Deterministic);
        return host;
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
        GameSession.Of(host).Player.Flush();
    }
}
