using TapDuel.Engine.Content;
using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Hosting;
using TapDuel.Game;
using TapDuel.Game.Battle;
using TapDuel.Game.Profile;
using TapDuel.Game.Shell;
using TapDuel.Game.Ads;
using TapDuel.Game.Config.Tables;
using TapDuel.Game.Rules;
using TapDuel.Game.Session;

namespace TapDuel.Tools.Balance;

/// <summary>
/// One real game, headless, on the shipped content (or tables built from other sources), booted from its first
/// scene to the main menu with a fixed seed and date and adverts that finish at once. Its data folder is its
/// own: the game's singletons and profile are per process and per folder.
/// </summary>
public sealed class LabGame : IDisposable
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Battles without a result after this much battle time count as timeouts.</summary>
    public const float TimeLimit = 120f;

    static readonly DateTime Today = new(2026, 3, 15, 10, 0, 0);

    readonly BattleView view = new();
    readonly Sight sight = new();

    /// <summary>The packaged content as the first game of this process loaded it: its templates and scenes are
    /// compiled once, and every later game of the process (a worker plays hundreds) builds its nodes from them.</summary>
    static ResourceStore? content;

    LabGame(GameHost host) => Host = host;

    public GameHost Host { get; }

    /// <summary>Battles played in this game so far.</summary>
    public int BattlesPlayed { get; private set; }

    public ObjectPool Pool => ObjectPool.instance;

    public UIPanelType? Top => UIManager.Instance.StackedKinds is { Count: > 0 } s ? s[^1] : null;

    /// <summary>
    /// A fresh game in <paramref name="dataDir"/> (emptied first), with the compiled tables of
    /// <paramref name="tablesDir"/> laid in as persistent copies when given, booted to the main menu.
    /// </summary>
    public static LabGame Start(string dataDir, int seed, string? tablesDir)
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        Directory.CreateDirectory(dataDir);
        if (tablesDir != null)
        {
            var bytes = Directory.CreateDirectory(Path.Combine(dataDir, "Bytes"));
            foreach (var file in Directory.GetFiles(tablesDir, "*.bytes"))
                File.Copy(file, Path.Combine(bytes.FullName, Path.GetFileName(file)));
        }
        var host = GameBoot.CreateHost(new HostOptions { DataDir = dataDir, Seed = seed, Clock = new FixedClock(Today), Resources = content },
            new GameOptions { Ads = LocalAdMode.Instant });
        host.Runtime.ThrowOnErrors = true;
        content ??= host.Services.Resources;
        var game = new LabGame(host);
        host.Boot(GameBoot.FirstScene);
        if (!host.RunUntil(() => host.Runtime.ActiveScene.Name == "MainScene", 20f))
            throw new InvalidOperationException("the game never reached its main scene");
        if (!host.RunUntil(() => DataManager.Instance is { m_AllDataWasLoaded: true } && ObjectPool.instance != null, 10f))
            throw new InvalidOperationException("the tables never loaded");
        host.Step(3);
        return game;
    }

    /// <summary>Sets the profile's level and gear, then presses the main menu's start button.</summary>
    public void StartBattle(int level, int cannon, int armour)
    {
        var pool = Pool;
        pool.GuanQia = level;
        pool.GuanQiaNum = Math.Max(pool.GuanQiaNum, level);
        pool.HuoPaoId = cannon;
        pool.JiJiaId = armour;
        pool.SetData();
        StartBattle();
    }

    /// <summary>Presses the main menu's start button: the profile's level with the profile's gear.</summary>
    public void StartBattle()
    {
        // The menu may still be coming in and not yet take touches: press until the battle is up.
        for (var tries = 0; Top != UIPanelType.Game; tries++)
        {
            if (tries == 300 || !Host.Click("ImageMainPanel(Clone)/KaiShiButton"))
                throw new InvalidOperationException($"the battle did not start (top panel {Top})");
            Host.Step();
        }
    }

    /// <summary>
    /// Plays the battle that was just set up with <paramref name="policy"/> (its own random numbers seeded by
    /// <paramref name="seed"/>) until a result panel shows or the time limit passes: each frame the policy sees the
    /// arena and its tap reaches the next frame, as a real tap would.
    /// </summary>
    public BattlePlay Play(TapPolicy policy, int seed)
    {
        policy.Reset(seed);
        sight.Reset();
        BattlesPlayed++;
        var panel = Host.Runtime.Find(GamePanel.NodeName)!.GetBehaviour<GamePanel>()!;
        var frames = 0;
        var taps = 0;
        var limit = (int)MathF.Round(TimeLimit / FrameTime);
        while (frames < limit)
        {
            var top = Top;
            if (top == UIPanelType.GameVictory) return Played(BattleOutcome.Win, frames, taps, panel.Stats);
            if (top == UIPanelType.GameOver) return Played(BattleOutcome.Loss, frames, taps, panel.Stats);
            if (sight.See(panel, frames * FrameTime) && policy.Tap(sight))
            {
                Host.Tap();
                taps++;
            }
            Host.Step(1, FrameTime);
            frames++;
        }
        return Played(BattleOutcome.Timeout, frames, taps, panel.Stats);
    }

    static readonly string[] ItemTags = ["DLianFa", "DJiaXue", "DHuDun", "DZhaDan"];

    static BattlePlay Played(BattleOutcome result, int frames, int taps, BattleStats stats) =>
        new(result, frames * (double)FrameTime, taps, stats.Hits, stats.LowHits, stats.AirborneHits, ItemTags.Sum(t => stats.Item(t).ByPlayer));

    /// <summary>Each monster with the first level it fights on, in level order.</summary>
    public List<(int Monster, int Level)> FirstLevelOfEachMonster()
    {
        var list = new List<(int, int)>();
        var seen = new HashSet<int>();
        for (var level = 1; level <= GameRules.LastLevel; level++)
            if (DataManager.Instance?.GuanQia.GetData(GameRules.LevelRowId(level)) is { } row && seen.Add(row.GuaiId)) list.Add((row.GuaiId, level));
        return list;
    }

    /// <summary>Both bars now (player, opponent).</summary>
    public (float Player, float Opponent) Bars()
    {
        view.Refresh(Host.Runtime.Find(GamePanel.NodeName)!.GetBehaviour<GamePanel>()!);
        return (view.Player.Bar, view.Opponent.Bar);
    }

    /// <summary>Presses the one reachable button bound to a handler (continue, retry...), as a player does: again
    /// each frame until the screen changes (a panel may take no press for its first moment).</summary>
    public void Press(string handler)
    {
        var before = Top;
        var depth = UIManager.Instance.StackedKinds.Count;
        for (var tries = 0; tries < 180; tries++)
        {
            var buttons = Host.ButtonsFor(handler, null);
            if (buttons.Count > 1) throw new InvalidOperationException($"expected one button for {handler}, found {buttons.Count}");
            if (buttons.Count == 1)
            {
                var p = buttons[0].Node.WorldPosition;
                Host.TapAt(p.X, p.Y);
            }
            Host.Step();
            if (Top != before || UIManager.Instance.StackedKinds.Count != depth) return;
        }
        throw new InvalidOperationException($"pressing {handler} changed nothing (top panel {Top})");
    }

    public void Dispose() => Host.Dispose();
}
