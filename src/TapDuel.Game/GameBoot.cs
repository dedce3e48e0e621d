using TapDuel.Engine.Automation;
using TapDuel.Engine.Hosting;

namespace TapDuel.Game;

/// <summary>What every host needs to start this game: its behaviours and its first scene.</summary>
public static class GameBoot
{
    public const string FirstScene = "LogoScene";

    /// <summary>The game's side of automation scripts: the panel stack and the profile in dumps, <c>set</c> of a profile field.</summary>
    public static IAutomationHooks? AutomationHooks { get; } = new GameAutomationHooks();

    /// <summary>
    /// A host for this game with its behaviours registered; the caller boots it. <paramref name="resourceServer"/>
    /// replaces the shipped settings' resource server for this game.
    /// </summary>
    public static GameHost CreateHost(HostOptions options, string? resourceServer = null)
    {
        options.Assemblies = [typeof(GameBoot).Assembly, .. options.Assemblies];
        GameState.ResetAll();
        if (resourceServer != null) HotUpdateCfg.OverrideServer(resourceServer);
        // The desktop has no advertising SDK: the local advert network stands in, in the host's mode.
        AdvertSdk.Current = AdvertSdk.FromMode(options.Ads);
        return new GameHost(options);
    }

    /// <summary>
    /// Saves the profile as the game ends (the window closed, Alt+F4, a quit), so nothing the player earned
    /// since the last save is lost. Does nothing before the main scene has loaded the profile.
    /// </summary>
    public static void SaveOnExit(GameHost host)
    {
        if (ObjectPool.instance is { } pool && pool.Node.Runtime == host.Runtime) pool.SetData();
    }
}
