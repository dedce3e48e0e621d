using System.Diagnostics;
using System.Globalization;
using Spectre.Console;
using TapDuel.Game.Profile;
using TapDuel.Game.Screens;

namespace TapDuel.Tools.Balance;

/// <summary>
/// <c>balance campaign</c>: one game from a fresh profile per seed, as a player would play it: start on the main
/// menu, and after each result spend gold by the plan, then retry a defeat or continue after a victory, through the
/// result panels' own buttons. After three defeats in a row on a level it goes back to the main menu, wins the level
/// before once for its gold (and spends it), then tries again. A battle that reaches the time limit is left through
/// the pause menu and started again. Writes campaign.csv (the first seed's, one row per level) and campaign-SEED.csv
/// for each further seed, the campaign charts and report.md.
/// </summary>
public static class CampaignRun
{
    /// <summary>Defeats in a row on one level before the campaign replays the level before for gold.</summary>
    public const int DefeatsBeforeReplay = 3;

    public sealed record Settings(TapPolicy Policy, UpgradePlan Plan, IReadOnlyList<int> Seeds, int LastLevel, int MaxBattles, string? Tables, string Out);

    /// <summary>How one seed's campaign went.</summary>
    public sealed record Outcome(int Seed, List<CampaignRecord> Rows, bool Finished)
    {
        public int Battles => Rows.Sum(r => r.Battles);

        public int MostTries => Rows.Count == 0 ? 0 : Rows.Max(r => r.Tries);
    }

    public static int Run(Settings s, TextWriter output, TextWriter error)
    {
        var outDir = Path.GetFullPath(s.Out);
        var workRoot = Path.Combine(outDir, ".campaign");
        Directory.CreateDirectory(outDir);
        var console = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(output) });
        var outcomes = new List<Outcome>();
        try
        {
            var tables = LabTables.Build(s.Tables, workRoot);
            foreach (var seed in s.Seeds)
            {
                var clock = Stopwatch.StartNew();
                var outcome = Play(s, seed, Path.Combine(workRoot, "game"), tables, console);
                outcomes.Add(outcome);
                CampaignCsv.Write(Path.Combine(outDir, FileName(outcomes.Count == 1 ? null : seed)), outcome.Rows);
                output.WriteLine(Describe(s, outcome, clock.Elapsed.TotalSeconds));
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException or InvalidOperationException)
        {
            error.WriteLine("balance campaign: " + e.Message);
            return 1;
        }
        finally
        {
            try { Directory.Delete(workRoot, recursive: true); } catch (IOException) { }
        }
        var rows = outcomes[0].Rows;
        var charts = BalanceCharts.DrawCampaign(rows, Path.Combine(outDir, BalanceCharts.Folder));
        var battles = File.Exists(Path.Combine(outDir, BattlesCsv.FileName)) ? BattlesCsv.Read(Path.Combine(outDir, BattlesCsv.FileName)) : [];
        BalanceReport.Write(outDir, battles, rows, BalanceCharts.Existing(Path.Combine(outDir, BalanceCharts.Folder)), null, null);
        return outcomes.All(o => o.Finished) ? 0 : 3;
    }

    /// <summary>campaign.csv for the first seed, campaign-SEED.csv for the others.</summary>
    public static string FileName(int? seed) => seed == null ? CampaignCsv.FileName : $"campaign-{seed.Value.ToString(CultureInfo.InvariantCulture)}.csv";

    static string Describe(Settings s, Outcome o, double wall)
    {
        var rows = o.Rows;
        var last = rows.Count == 0 ? null : rows[^1];
        var worst = rows.Count == 0 ? null : rows.MaxBy(r => r.Tries);
        return string.Create(CultureInfo.InvariantCulture,
            $"campaign {s.Policy.Name}/{s.Plan.Name} seed {o.Seed}: {(o.Finished ? "finished" : "stopped at")} level {last?.Level}; " +
            $"{o.Battles} battles ({rows.Sum(r => r.Replays)} replays for gold), most tries on one level {worst?.Tries} (level {worst?.Level}); " +
            $"{rows.Sum(r => r.Seconds) / 60:F0} min of battle; gear {last?.Cannon}/{last?.Armour}; {wall:F1} s");
    }

    /// <summary>One seed's campaign from a fresh profile.</summary>
    public static Outcome Play(Settings s, int seed, string dataDir, string? tables, IAnsiConsole? console = null)
    {
        var rows = new List<CampaignRecord>();
        using var game = LabGame.Start(dataDir, seed, tables);
        var pool = game.Pool;
        pool.GuanQia = 1;
        // A new profile's gold is spent before the first battle; level 1's row counts it.
        var firstSpend = s.Plan.Spend(pool);
        void Levels(Action step)
        {
            if (console == null) step();
            else console.Progress().AutoClear(true).Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn()).Start(_ => step());
        }
        Levels(() =>
        {
            game.StartBattle();
            for (var level = 1; level <= s.LastLevel; level++)
            {
                var row = PlayLevel(game, s, seed, level);
                if (level == 1) row = row with { Spent = row.Spent + firstSpend };
                rows.Add(row);
                if (row.Wins == 0 || level == s.LastLevel) break;
                game.Press("GameVictoryPanel.JiXv");
            }
        });
        var last = rows.Count == 0 ? null : rows[^1];
        return new Outcome(seed, rows, last is { Wins: > 0 } && last.Level == s.LastLevel);
    }

    static CampaignRecord PlayLevel(LabGame game, Settings s, int seed, int level)
    {
        var pool = game.Pool;
        var (firstCannon, firstArmour) = (pool.HuoPaoId, pool.JiJiaId);
        var battles = 0;
        var replays = 0;
        var defeats = 0;
        var seconds = 0.0;
        var earned = 0;
        var spent = 0;
        while (true)
        {
            if (pool.GuanQia != level) throw new InvalidOperationException($"expected to play level {level}, the game set up level {pool.GuanQia}");
            var result = Battle(game, s, seed, ref seconds, ref earned, ref spent);
            battles++;
            if (result == BattleOutcome.Win) return Row(level, battles, 1, replays, seconds, earned, spent, pool, firstCannon, firstArmour);
            if (battles - replays >= s.MaxBattles) return Row(level, battles, 0, replays, seconds, earned, spent, pool, firstCannon, firstArmour);
            if (result == BattleOutcome.Timeout)
            {
                game.Press("GamePanel.TiaoZhuan");
                game.Press("GameSheZhiPanel.FanHui");
                game.StartBattle();
                continue;
            }
            if (++defeats < DefeatsBeforeReplay || level == 1)
            {
                game.Press("GameOverPanel.ChongXin");
                continue;
            }
            // The level before, won once for its gold; its continue button leads back here.
            defeats = 0;
            game.Press("GameOverPanel.OnClosePanel");
            pool.GuanQia = level - 1;
            game.StartBattle();
            while (true)
            {
                var replay = Battle(game, s, seed, ref seconds, ref earned, ref spent);
                battles++;
                replays++;
                if (replay == BattleOutcome.Win) break;
                if (replays >= s.MaxBattles) return Row(level, battles, 0, replays, seconds, earned, spent, pool, firstCannon, firstArmour);
                game.Press(replay == BattleOutcome.Loss ? "GameOverPanel.ChongXin" : "GamePanel.TiaoZhuan");
                if (replay == BattleOutcome.Timeout)
                {
                    game.Press("GameSheZhiPanel.FanHui");
                    game.StartBattle();
                }
            }
            game.Press("GameVictoryPanel.JiXv");
        }
    }

    /// <summary>One battle of the campaign, then the plan's purchases; adds its time, its gold and the gold spent.</summary>
    static BattleOutcome Battle(LabGame game, Settings s, int seed, ref double seconds, ref int earned, ref int spent)
    {
        var pool = game.Pool;
        var gold = pool.Gold;
        var play = game.Play(s.Policy, seed * 1000 + game.BattlesPlayed);
        seconds += play.Seconds;
        earned += pool.Gold - gold;
        spent += s.Plan.Spend(pool);
        return play.Result;
    }

    static CampaignRecord Row(int level, int battles, int wins, int replays, double seconds, int earned, int spent, ObjectPool pool, int firstCannon, int firstArmour) =>
        new(level, battles, wins, seconds, earned, spent, pool.Gold, pool.HuoPaoId, pool.JiJiaId,
            ZhanJiRule.Quote(pool, UpgradeTrack.HuoPao).Price, ZhanJiRule.Quote(pool, UpgradeTrack.JiJia).Price, firstCannon, firstArmour, replays);
}
