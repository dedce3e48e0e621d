using BenchmarkDotNet.Attributes;
using TapDuel.Engine;
using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Hosting;
using TapDuel.Engine.Scene;
using TapDuel.Game;
using TapDuel.Game.Battle;
using TapDuel.Game.Ads;
using TapDuel.Game.Shell;
using TapDuel.Game.Menu;
using TapDuel.Game.Session;

namespace TapDuel.Bench.Battle;

/// <summary>
/// One headless frame of a real level-1 battle with 10, 40 or 200 bullets in flight: both fighters, items
/// spawning and being shot, dividers, bullets meeting and leaving at the edges. Bullets are fired through
/// the fighters' own firing steps whenever fewer than that are in play, so the pool's hand-out and hand-back
/// are measured with the frame. The fighters cannot die (huge hit points), so the battle never ends.
/// </summary>
[MemoryDiagnoser]
public class BattleFrameBench
{
    [Params(10, 40, 200)]
    public int InFlight { get; set; } = 40;

    const float FrameTime = 1f / 60f;

    GameHost host = null!;
    string dir = null!;
    SceneNode panel = null!;
    Player player = null!;
    RenJiPlayer opponent = null!;
    bool playerNext;

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "tapduel-bench", Guid.NewGuid().ToString("N"));
        host = GameBoot.CreateHost(new HostOptions { DataDir = dir, Seed = 5, Clock = new FixedClock(new DateTime(2026, 3, 15)) }, new GameOptions { Ads = LocalAdMode.Instant });
        host.Boot(GameBoot.FirstScene);
        if (!host.RunUntil(() => host.Runtime.ActiveScene.Name == "MainScene", 10f)) throw new InvalidOperationException("no main scene");
        host.Step(3);
        if (!host.RunUntil(() => MainPanel.TablesReady, 10f)) throw new InvalidOperationException("no tables");
        // The menu may still be fading in: press start until the battle is up.
        for (var tries = 0; host.Runtime.Find(GamePanel.NodeName) == null; tries++)
        {
            if (tries == 600) throw new InvalidOperationException("no battle: " + string.Join(" | ", host.Log.Lines.Select(l => l.Text).TakeLast(8)));
            host.Click("ImageMainPanel(Clone)/KaiShiButton");
            host.Step(1);
        }
        host.Step(2);
        panel = host.Runtime.Find(GamePanel.NodeName)!;
        var game = panel.GetBehaviour<GamePanel>()!;
        player = game.Player.GetBehaviour<Player>()!;
        opponent = game.renji!.GetBehaviour<RenJiPlayer>()!;
        player.PlayerHp = 1e9f;
        opponent.RenJiHP = 1e9f;
        // Long enough for every pool, list and cache to reach its steady size.
        for (var i = 0; i < 60 * 60; i++) Frame();
        if (CountBullets() < InFlight * 4 / 5) throw new InvalidOperationException($"only {CountBullets()} bullets in flight");
    }

    [Benchmark]
    public void Frame()
    {
        TopUp();
        host.Runtime.Step(FrameTime);
    }

    /// <summary>Fires, one side then the other, at most four bullets a frame until enough are in play.</summary>
    void TopUp()
    {
        var count = CountBullets();
        for (var i = 0; i < 4 && count < InFlight; i++, count++)
        {
            if (playerNext) player.PlayerBullet();
            else opponent.RenJiBullet();
            playerNext = !playerNext;
        }
    }

    int CountBullets()
    {
        var n = 0;
        var children = panel.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.ActiveSelf && (c.CompareTag("PlayerBullet") || c.CompareTag("RenJiBullet"))) n++;
        }
        return n;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
