using System.Diagnostics;
using System.Numerics;
using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Hosting;
using TapDuel.Game;
using TapDuel.Game.Ads;
using TapDuel.Game.Shell;
using TapDuel.Game.Battle;
using TapDuel.Game.Profile;
using TapDuel.Game.Menu;
using TapDuel.Game.Session;

namespace TapDuel.Bench.Battle;

/// <summary>
/// A long headless session: battle after battle on one game (win, continue, the next level, up to 99 and
/// then 99 again), timing the frames of each battle's first seconds of play. Costs that grow with the
/// session (nodes, bodies, lists that are never emptied) show as a ratio of the last battles to the
/// first. Run: dotnet run -c Release --project bench/TapDuel.Bench -- soak [BATTLES]
/// </summary>
public static class BattleSoak
{
    const int FramesTimed = 300;
    const int Window = 10;

    public static int Run(int battles)
    {
        // A session first, thrown away, so the measured one's first battles are not the JIT's (tiered
        // compilation takes a hundred battles or so to settle).
        Session(100, quiet: true);
        Session(battles, quiet: false);
        return 0;
    }

    static void Session(int battles, bool quiet)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tapduel-soak", Guid.NewGuid().ToString("N"));
        var host = GameBoot.CreateHost(new HostOptions { DataDir = dir, Seed = 11, Clock = new FixedClock(new DateTime(2026, 3, 15)) },
            new GameOptions { Ads = LocalAdMode.Instant });
        host.Boot(GameBoot.FirstScene);
        Check(host.RunUntil(() => host.Runtime.ActiveScene.Name == "MainScene", 10f), "no main scene");
        Check(host.RunUntil(() => MainPanel.TablesReady, 10f), "no tables");
        // The menu may still be coming in: press start until the battle is up.
        for (var tries = 0; host.Runtime.Find(GamePanel.NodeName) == null; tries++)
        {
            Check(tries < 600, "no battle: " + string.Join(" | ", host.Log.Lines.Select(l => l.Text).TakeLast(5)));
            host.Click("ImageMainPanel(Clone)/KaiShiButton");
            host.Step(1);
        }

        var medians = new double[battles];
        var bodies = new int[battles];
        var times = new double[FramesTimed];
        for (var b = 0; b < battles; b++)
        {
            var panel = host.Runtime.Find(GamePanel.NodeName)!.GetBehaviour<GamePanel>()!;
            var player = panel.Player.GetBehaviour<Player>()!;
            var opponent = panel.renji!.GetBehaviour<RenJiPlayer>()!;
            player.PlayerHp = 1e9f;
            for (var f = 0; f < FramesTimed; f++)
            {
                var t = Stopwatch.GetTimestamp();
                host.Step(1);
                times[f] = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
            }
            medians[b] = Median(times);
            bodies[b] = host.Runtime.Physics.BodyCount;
            // Again each frame: a raised shield takes the first hit.
            Check(host.RunUntil(() =>
            {
                opponent.HpShow(1e6f);
                return UIManager.Instance.StackedKinds is [.., UIPanelType.GameVictory];
            }, 10f), $"no victory in battle {b + 1}");
            Press(host, "GameVictoryPanel.JiXv");
            Check(host.RunUntil(() => UIManager.Instance.StackedKinds is [.., UIPanelType.Game], 5f), $"no battle {b + 2}");
            if (!quiet && (b + 1) % 100 == 0) Console.WriteLine($"battle {b + 1} (level {ObjectPool.instance.GuanQia}): frame median {medians[b]:0.0} us, {bodies[b]} bodies");
        }
        var n = Math.Min(Window, battles);
        var first = Median(medians[..n]);
        var last = Median(medians[^n..]);
        if (!quiet) Console.WriteLine($"Soak: {battles} battles; frame median of battles 1-{n} {first:0.0} us ({bodies[0]} bodies), " +
            $"of battles {battles - n + 1}-{battles} {last:0.0} us ({bodies[^1]} bodies); last/first {last / first:0.00}.");
        host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static void Press(GameHost host, string handler)
    {
        var buttons = host.ButtonsFor(handler, null);
        Check(buttons.Count == 1, $"{buttons.Count} buttons for {handler}");
        var p = buttons[0].Node.WorldPosition;
        host.Runtime.Input.QueueClick(new Vector2(p.X, p.Y));
        host.Step(1);
    }

    static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    static void Check(bool ok, string what)
    {
        if (!ok) throw new InvalidOperationException(what);
    }
}
