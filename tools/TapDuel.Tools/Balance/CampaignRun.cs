using System.Diagnostics;
using System.Globalization;
using Spectre.Console;
using TapDuel.Game;
using TapDuel.Game.Profile;
using TapDuel.Game.Screens;

namespace TapDuel.Tools.Balance;

/// <summary>
/// <c>balance campaign</c>: one game from a fresh profile, as a player would play it: start on the main menu, and
/// after each result spend gold by the plan, then retry a defeat or continue after a victory, through the
/// result panels' own buttons. A battle that reaches the time limit is left through the pause menu and started
/// again. Writes campaign.csv (one row per level), the campaign charts and report.md.
/// </summary>
public static class CampaignRun
{
    public sealed record Settings(TapPolicy Policy, UpgradePlan Plan, int Seed, int LastLevel, int MaxBattles, string? Tables, string Out);

    public static int Run(Settings s, TextWriter output, TextWriter error)
    {
        var outDir = Path.GetFullPath(s.Out);
        var workRoot = Path.Combine(outDir, ".campaign");
        Directory.CreateDirectory(outDir);
        var console = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(output) });
        var clock = Stopwatch.StartNew();
        List<CampaignRecord> rows;
        try
        {
            var tables = LabTables.Build(s.Tables, workRoot);
            rows = Play(s, Path.Combine(workRoot, "game"), tables, console);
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
        CampaignCsv.Write(Path.Combine(outDir, CampaignCsv.FileName), rows);
        var last = rows.Count == 0 ? null : rows[^1];
        var finished = last is { Wins: > 0 } && last.Level == s.LastLevel;
        var worst = rows.Count == 0 ? null : rows.MaxBy(r => r.Battles);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"campaign {s.Policy.Name}/{s.Plan.Name} seed {s.Seed}: {(finished ? "finished" : "stopped at")} level {last?.Level}; " +
            $"{rows.Sum(r => r.Battles)} battles, most on one level {worst?.Battles} (level {worst?.Level}); " +
            $"{rows.Sum(r => r.Seconds) / 60:F0} min of battle; gear {last?.Cannon}/{last?.Armour}; {clock.Elapsed.TotalSeconds:F1} s"));
        var charts = BalanceCharts.DrawCampaign(rows, Path.Combine(outDir, BalanceCharts.Folder));
        var battles = File.Exists(Path.Combine(outDir, BattlesCsv.FileName)) ? BattlesCsv.Read(Path.Combine(outDir, BattlesCsv.FileName)) : [];
        BalanceReport.Write(outDir, battles, rows, BalanceCharts.Existing(Path.Combine(outDir, BalanceCharts.Folder)), null, null);
        return finished ? 0 : 3;
    }

    static List<CampaignRecord> Play(Settings s, string dataDir, string? tables, IAnsiConsole console)
    {
        var rows = new List<CampaignRecord>();
        using var game = LabGame.Start(dataDir, s.Seed, tables);
        var pool = game.Pool;
        pool.GuanQia = 1;
        // A new profile's gold is spent before the first battle; level 1's row counts it.
        var firstSpend = s.Plan.Spend(pool);
        console.Progress().AutoClear(false).Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn())
            .Start(ctx =>
            {
                var task = ctx.AddTask("levels", maxValue: s.LastLevel);
                game.StartBattle();
                for (var level = 1; level <= s.LastLevel; level++)
                {
                    var row = PlayLevel(game, s, level);
                    if (level == 1) row = row with { Spent = row.Spent + firstSpend };
                    rows.Add(row);
                    task.Increment(1);
                    if (row.Wins == 0 || level == s.LastLevel) break;
                    game.Press("GameVictoryPanel.JiXv");
                }
            });
        return rows;
    }

    static CampaignRecord PlayLevel(LabGame game, Settings s, int level)
    {
        var pool = game.Pool;
        var battles = 0;
        var seconds = 0.0;
        var earned = 0;
        var spent = 0;
        while (true)
        {
            if (pool.GuanQia != level) throw new InvalidOperationException($"expected to play level {level}, the game set up level {pool.GuanQia}");
            var gold = pool.Gold;
            var (result, time, _) = game.Play(s.Policy);
            battles++;
            seconds += time;
            earned += pool.Gold - gold;
            spent += s.Plan.Spend(pool);
            if (result == BattleOutcome.Win) return Row(level, battles, 1, seconds, earned, spent, pool);
            if (battles >= s.MaxBattles) return Row(level, battles, 0, seconds, earned, spent, pool);
            if (result == BattleOutcome.Loss) game.Press("GameOverPanel.ChongXin");
            else
            {
                game.Press("GamePanel.TiaoZhuan");
                game.Press("GameSheZhiPanel.FanHui");
                game.StartBattle();
            }
        }
    }

    static CampaignRecord Row(int level, int battles, int wins, double seconds, int earned, int spent, ObjectPool pool) =>
        new(level, battles, wins, seconds, earned, spent, pool.Gold, pool.HuoPaoId, pool.JiJiaId,
            ZhanJiRule.Quote(pool, UpgradeTrack.HuoPao).Price, ZhanJiRule.Quote(pool, UpgradeTrack.JiJia).Price);
}
