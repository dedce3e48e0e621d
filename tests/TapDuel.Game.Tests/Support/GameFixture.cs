using TapDuel.Engine;
using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Hosting;
using TapDuel.Game.Ads;
using TapDuel.Game.Shell;
using TapDuel.Game.Menu;
using TapDuel.Game.Session;

namespace TapDuel.Game.Tests.Support;

/// <summary>
/// A fresh game on the real content, headless, with a throwaway data folder, a fixed seed and date, and
/// adverts that load and finish at once (the real network's wall-clock timers would make runs depend on the
/// machine's speed). A first run's language is Chinese unless the test names another system language.
/// </summary>
public sealed class GameFixture : IDisposable
{
    /// <param name="sdk">An advertising SDK in place of the instant local network.</param>
    public GameFixture(int seed = 1234, DateTime? today = null, string? dataDir = null, LocalAdMode ads = LocalAdMode.Instant,
        string? packagedDataPath = null, string systemLanguage = "zh-CN", IAdvertSdk? sdk = null, bool coaching = false)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "tapduel-tests", Guid.NewGuid().ToString("N"));
        Clock = new FixedClock(today ?? new DateTime(2026, 3, 15, 10, 0, 0));
        Host = GameBoot.CreateHost(new HostOptions { DataDir = DataDir, Seed = seed, Clock = Clock, PackagedDataPath = packagedDataPath },
            new GameOptions { Ads = ads, SystemLanguage = systemLanguage, AdvertSdk = sdk, Coaching = coaching });
        Host.Runtime.ThrowOnErrors = true;
    }

    public GameHost Host { get; }
    public string DataDir { get; }
    public FixedClock Clock { get; }
    public Runtime Runtime => Host.Runtime;
    public GameSession Session => GameSession.Of(Host);

    public void Boot(string scene = GameBoot.FirstScene) => Host.Boot(scene);

    /// <summary>Runs from the first scene until the main scene is in and has run a few frames.</summary>
    public void BootToMainScene()
    {
        Boot();
        Assert.True(Host.RunUntil(() => Runtime.ActiveScene.Name == "MainScene", 10f), "the main scene never came");
        // The start button waits for the tables; so do the scenarios that press it.
        Assert.True(Host.RunUntil(() => MainPanel.TablesReady, 10f), "the tables never loaded");
        Host.Step(3);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
