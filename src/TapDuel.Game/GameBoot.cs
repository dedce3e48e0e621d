using TapDuel.Engine.Automation;
using TapDuel.Engine.Hosting;

namespace TapDuel.Game;

/// <summary>What every host needs to start this game: its behaviours and its first scene.</summary>
public static class GameBoot
{
    public const string FirstScene = "LogoScene";

    /// <summary>The game's side of automation scripts: the panel stack and the profile in dumps, <c>set</c> of a profile field.</summary>
    public static IAutomationHooks? AutomationHooks { get; } = new GameAutomationHooks();

    /// <summary>A host for this game with its behaviours registered and the player's settings loaded; the caller boots it.</summary>
    /// <param name="language">A language for this run only ("zh" or "en"), over the remembered one.</param>
    public static GameHost CreateHost(HostOptions options, string? language = null)
    {
        options.Assemblies = [typeof(GameBoot).Assembly, .. options.Assemblies];
        GameState.ResetAll();
        // The desktop has no advertising SDK: the local advert network stands in, in the host's mode.
        AdvertSdk.Current = AdvertSdk.FromMode(options.Ads);
        var host = new GameHost(options);
        var settings = PlayerSettings.Load(host.Services.Folders.PersistentDataPath, host.Services.Log);
        PlayerSettings.Current = settings;
        if (language != null) settings.LanguageThisRun = language;
        return host;
    }
}
