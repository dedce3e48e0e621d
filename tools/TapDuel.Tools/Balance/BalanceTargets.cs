/*
 * Plays a fixed programme of campaigns and single battles, compares the results with hard-coded
 * goals and writes the verdict as markdown. Run drives it in an order that matters: the skilled
 * campaigns come first because the file of the first one supplies the gear for the battles from
 * level 3 up. The battles then go through a worker pool, and their records feed the CSV, the
 * charts and Report. Report turns the measurements into Check rows, and whether they are all met
 * decides the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Spectre.Console;
using TapDuel.Game.Rules;

namespace TapDuel.Tools.Balance;

/// <summary>
/// <c>balance targets</c>: everything the tables are tuned against, measured in one go and written to targets.md
/// with the charts. Five skilled campaigns (cheapest step first) give the campaign gear; a novice campaign plays to
/// level 10; level 1 is played by every player with the starting gear; levels 3 to 99 by the skilled and the
/// never-tapping player with campaign gear, on the tuning seeds and again on seeds the tuning never used; and the
/// dodge window is measured.
/// </summary>
public static class BalanceTargets
{
    /// <summary>
    /// Campaigns must be at least 1, since the gear plan and the campaign charts use the first
    /// campaign. HoldoutFirst must be greater than Seeds, or the two seed ranges overlap and
    /// IsHoldout can't tell them apart.
    /// </summary>
    public sealed record Settings(string? Tables, string Out, int Workers, int Seeds, int HoldoutFirst, int LevelOneSeeds, int Campaigns);

    public const string FileName = "targets.md";
    /// <summary>
    /// The order here is the order of the level 1 rows in the report. A name without its own case
    /// in Report's switch gets the "≤ 30 %" goal.
    /// </summary>
    public static readonly string[] LevelOnePlayers = ["skilled", "novice", "never", "spam", "random"];
    /// <summary>
    /// Bands are counted from here, so with a last level of 99 they run 3–12, 13–22 and so on to a
    /// short 93–99. Level 2 is in no band and gets no battle job.
    /// </summary>
    const int FirstBandLevel = 3;
    const int BandSize = 10;

    /// <summary>
    /// Returns 0 when all targets are met, 3 when the measuring worked but some target was missed,
    /// and 1 when a caught exception stopped it.
    /// </summary>
    public static int Run(Settings s, TextWriter output, TextWriter error)
    {
        var outDir = Path.GetFullPath(s.Out);
        var work = Path.Combine(outDir, ".targets");
        Directory.CreateDirectory(outDir);
        var clock = Stopwatch.StartNew();
        try
        {
            var tables = LabTables.Build(s.Tables, work);
            // The parse errors are discarded and null is ruled out by "!", so these three literal
            // names must stay ones the parsers know.
            var skilled = TapPolicy.Parse("skilled", out _)!;
            var novice = TapPolicy.Parse("novice", out _)!;
            var cheapest = UpgradePlan.Parse("cheapest", out _)!;
            var campaigns = new List<CampaignRun.Outcome>();
            for (var seed = 1; seed <= s.Campaigns; seed++)
            {
                // The 30 caps the tries on one level, and separately the replays for gold, not the
                // whole campaign. A campaign that hits the cap ends there with Finished false.
                var settings = new CampaignRun.Settings(skilled, cheapest, [seed], GameRules.LastLevel, 30, s.Tables, outDir);
                var o = CampaignRun.Play(settings, seed, Path.Combine(work, "game"), tables);
                campaigns.Add(o);
                CampaignCsv.Write(Path.Combine(outDir, CampaignRun.FileName(seed == 1 ? null : seed)), o.Rows);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"skilled campaign seed {seed}: {o.Battles} battles, most tries {o.MostTries}, {(o.Finished ? "finished" : "stopped at level " + o.Rows[^1].Level)}"));
            }
            // The 40 here is again a cap per level. The goal of 40 battles in total is checked in
            // Report from the sum of the rows.
            var noviceRun = CampaignRun.Play(new CampaignRun.Settings(novice, cheapest, [1], 10, 40, s.Tables, outDir), 1, Path.Combine(work, "game"), tables);
            CampaignCsv.Write(Path.Combine(outDir, "campaign-novice.csv"), noviceRun.Rows);
            // Names the file that seed 1 wrote in the loop above, so this can't move before the
            // loop.
            var plan = GearPlan.Parse("campaign:" + Path.Combine(outDir, CampaignCsv.FileName), out _)!;
            var jobs = new List<BattleJob>();
            foreach (var p in LevelOnePlayers)
                for (var seed = 1; seed <= s.LevelOneSeeds; seed++) jobs.Add(new BattleJob(1, seed, p, Gear.Starting));
            // The first pass takes seeds 1 to Seeds, the second the same number from HoldoutFirst.
            // With 10 seeds and levels 3 to 99 that makes 97 × 2 players × 10 seeds × 2 passes =
            // 3880 jobs.
            foreach (var first in new[] { 1, s.HoldoutFirst })
                for (var level = FirstBandLevel; level <= GameRules.LastLevel; level++)
                    foreach (var p in new[] { "skilled", "never" })
                        for (var seed = first; seed < first + s.Seeds; seed++) jobs.Add(new BattleJob(level, seed, p, plan.At(level)));
            var console = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(output) });
            // Filled inside the progress callback. Start returns only after the callback has
            // ended, so the list is set before it is used below.
            List<BattleRecord> records = null!;
            console.Progress().AutoClear(true).Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn())
                .Start(ctx =>
                {
                    var task = ctx.AddTask("battles", maxValue: jobs.Count);
                    // GetAwaiter().GetResult() rethrows the pool's own exception instead of
                    // wrapping it in an AggregateException, so the type filter of the catch below
                    // still works.
                    records = new WorkerPool(work, tables, s.Workers).RunAsync(jobs, _ => task.Increment(1)).GetAwaiter().GetResult();
                });
            BattlesCsv.Write(Path.Combine(outDir, BattlesCsv.FileName), records);
            var window = DodgeWindow.Measure(Path.Combine(work, "window"), tables, 5);
            var monsters = MonsterStarts(Path.Combine(work, "probe"), tables);
            var charts = BalanceCharts.DrawTargets(records, s.HoldoutFirst, monsters, Path.Combine(outDir, BalanceCharts.Folder));
            charts.AddRange(BalanceCharts.DrawCampaign(campaigns[0].Rows, Path.Combine(outDir, BalanceCharts.Folder)));
            var report = Report(s, records, campaigns, noviceRun, window, monsters, charts, clock.Elapsed.TotalSeconds);
            File.WriteAllText(Path.Combine(outDir, FileName), report.Text);
            output.WriteLine(report.Summary);
            output.WriteLine($"wrote {Path.Combine(outDir, FileName)}");
            return report.AllMet ? 0 : 3;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or InvalidOperationException)
        {
            // Only the three listed exception types become a message and exit code 1. Any other
            // passes to the caller, after the finally block has run.
            error.WriteLine("balance targets: " + e.Message);
            return 1;
        }
        finally
        {
            // A failed clean-up must not hide the result. The catch also covers a work folder that
            // was never created, because DirectoryNotFoundException is an IOException.
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    static List<(int Monster, int Level)> MonsterStarts(string dataDir, string? tables)
    {
        using var game = LabGame.Start(dataDir, 1, tables);
        return game.FirstLevelOfEachMonster();
    }

    /// <summary>
    /// One row of the report's target table. Measured is text for display only; Met is decided
    /// beforehand from the unrounded numbers.
    /// </summary>
    sealed record Check(string Target, string Measured, bool Met);

    static (string Text, string Summary, bool AllMet) Report(Settings s, List<BattleRecord> records, List<CampaignRun.Outcome> campaigns,
        CampaignRun.Outcome novice, List<DodgeWindow.Row> window, List<(int Monster, int Level)> monsters, List<string> charts, double wall)
    {
        var inv = CultureInfo.InvariantCulture;
        var checks = new List<Check>();
        var levelOne = records.Where(r => r.Level == 1 && r.Cannon == Gear.Starting.Cannon && r.Armour == Gear.Starting.Armour).ToList();
        // In percent, 0 to 100, and not rounded. Goals are compared with this value while Pct
        // rounds for display, so 89.6 prints as "90 %" and still misses "≥ 90 %".
        double Rate(IEnumerable<BattleRecord> rs) => GroupStats.Of(rs).WinRate * 100;
        string Pct(double v) => v.ToString("F0", inv) + " %";
        foreach (var p in LevelOnePlayers)
        {
            var rate = Rate(levelOne.Where(r => r.Policy == p));
            var (goal, ok) = p switch
            {
                "skilled" => ("≥ 90 %", rate >= 90),
                "novice" => ("≥ 60 %", rate >= 60),
                _ => ("≤ 30 %", rate <= 30),
            };
            checks.Add(new Check($"level 1, starting gear: {p} wins {goal}", Pct(rate), ok));
        }
        var bands = new StringBuilder();
        bands.AppendLine("| levels | skilled (seeds 1–" + s.Seeds + ") | lowest level | never | skilled (seeds " + s.HoldoutFirst + "–" + (s.HoldoutFirst + s.Seeds - 1) + ") | lowest level | never | median battle |");
        bands.AppendLine("|---|---:|---:|---:|---:|---:|---:|---:|");
        var bandsMet = true;
        var holdoutMet = true;
        for (var from = FirstBandLevel; from <= GameRules.LastLevel; from += BandSize)
        {
            var to = Math.Min(GameRules.LastLevel, from + BandSize - 1);
            var row = new StringBuilder(string.Create(inv, $"| {from}–{to} |"));
            // Tuning seeds first, then holdout seeds, to match the column order of the header
            // above.
            foreach (var holdout in new[] { false, true })
            {
                var set = records.Where(r => r.Level >= from && r.Level <= to && IsHoldout(r, s) == holdout && !(r.Level == 1)).ToList();
                var sk = set.Where(r => r.Policy == "skilled").ToList();
                var rate = Rate(sk);
                // MinBy throws InvalidOperationException when there are no skilled battles in the
                // band, which Run reports as exit code 1. On a tie the level that comes first in
                // the records is named.
                var lowest = sk.GroupBy(r => r.Level).Select(g => (Level: g.Key, Rate: Rate(g))).MinBy(x => x.Rate);
                var never = Rate(set.Where(r => r.Policy == "never"));
                // All three conditions must hold: a band at 80 % overall still fails if one of its
                // levels is at 35 %.
                var ok = rate is >= 65 and <= 92 && lowest.Rate >= 40 && never <= 30;
                if (holdout) holdoutMet &= ok;
                else bandsMet &= ok;
                // The bold marks a failed band and always sits on the skilled rate, even when the
                // lowest level or the never-tapping player caused the failure.
                row.Append(string.Create(inv, $" {(ok ? "" : "**")}{rate:F0} %{(ok ? "" : "**")} | {lowest.Rate:F0} % (level {lowest.Level}) | {never:F0} % |"));
            }
            // Takes the skilled battles of both seed ranges together, unlike the columns before
            // it.
            var median = GroupStats.Of(records.Where(r => r.Level >= from && r.Level <= to && r.Policy == "skilled")).Median;
            bands.AppendLine(row.Append(string.Create(inv, $" {median:F1} s |")).ToString());
        }
        checks.Add(new Check("every band of ten levels from 3, campaign gear: skilled 65–92 %, no level below 40 %, never ≤ 30 %", bandsMet ? "all bands" : "see the bands", bandsMet));
        checks.Add(new Check("the same on seeds the tuning never used", holdoutMet ? "all bands" : "see the bands", holdoutMet));
        var totals = campaigns.Select(c => c.Battles).Order().ToList();
        // The middle of the sorted totals: index 2 of five. An even count takes the upper of the
        // two middle values, so index 2 of four.
        var median5 = totals[totals.Count / 2];
        // Checked beside the median because a campaign that stopped early has few battles and
        // would otherwise look good.
        var finished = campaigns.All(c => c.Finished);
        checks.Add(new Check("skilled campaign: all 99 levels in ≤ 150 battles (median of " + campaigns.Count + " seeds)",
            string.Join(", ", campaigns.Select(c => c.Battles.ToString(inv) + (c.Finished ? "" : " (stopped)"))) + " → median " + median5, finished && median5 <= 150));
        var mostTries = campaigns.Max(c => c.MostTries);
        checks.Add(new Check("skilled campaign: never more than 6 tries on one level", mostTries.ToString(inv), mostTries <= 6));
        var noviceBattles = novice.Rows.Sum(r => r.Battles);
        var noviceOk = novice.Finished && noviceBattles <= 40;
        checks.Add(new Check("novice campaign passes level 10 within 40 battles",
            novice.Finished ? noviceBattles + " battles" : "stopped at level " + novice.Rows[^1].Level + " after " + noviceBattles, noviceOk));
        // Medians per level over both seed ranges. Checking just the shortest and the longest
        // below is enough to hold every level within the limits.
        var perLevel = records.Where(r => r.Policy == "skilled" && r.Level >= FirstBandLevel).GroupBy(r => r.Level)
            .Select(g => (Level: g.Key, Median: GroupStats.Of(g).Median)).ToList();
        var shortest = perLevel.MinBy(x => x.Median);
        var longest = perLevel.MaxBy(x => x.Median);
        var lengthOk = shortest.Median >= 20 && longest.Median <= 50;
        checks.Add(new Check("skilled median battle length 20–50 s at every level",
            string.Create(inv, $"{shortest.Median:F1} s (level {shortest.Level}) to {longest.Median:F1} s (level {longest.Level})"), lengthOk));
        var timeouts = records.Count(r => r.Result == BattleOutcome.Timeout);
        checks.Add(new Check("no timeouts", timeouts.ToString(inv), timeouts == 0));
        var skilledAll = records.Where(r => r.Policy == "skilled").ToList();
        // Total items over total minutes, not a mean of rates per battle, so long battles weigh
        // more. For example, 30 items in 600 s give 3 a minute. Level 1 battles count too.
        var itemsPerMinute = skilledAll.Sum(r => r.Items) / (skilledAll.Sum(r => r.Seconds) / 60);
        checks.Add(new Check("the skilled player collects at least 2 items a minute", string.Create(inv, $"{itemsPerMinute:F1}"), itemsPerMinute >= 2));
        // No measurements count as 0 frames, so an empty window fails the check instead of
        // throwing in Min.
        var narrowest = window.Count == 0 ? 0 : window.Min(w => w.FloorWindow);
        checks.Add(new Check("one tap clears a floor shot in at least 15 frames", narrowest + " frames", narrowest >= 15));

        var md = new StringBuilder();
        md.AppendLine("# Balance targets").AppendLine();
        md.AppendLine(string.Create(inv, $"{records.Count} battles and {campaigns.Count + 1} campaigns, measured in {wall:F0} s."))
            .AppendLine();
        md.AppendLine("| target | measured | met |").AppendLine("|---|---|---|");
        foreach (var c in checks) md.AppendLine($"| {c.Target} | {c.Measured} | {(c.Met ? "yes" : "**no**")} |");
        md.AppendLine().AppendLine("Campaign gear: what the first skilled campaign held when it first reached each level.").AppendLine();
        md.Append(bands).AppendLine();
        md.AppendLine("New monsters start at levels " + string.Join(", ", monsters.Select(m => m.Level.ToString(inv) + " (" + m.Monster.ToString(inv) + ")")) + ".").AppendLine();
        md.AppendLine("Dodge window (one tap from standing, the fighter's own flight, each monster's first level):").AppendLine();
        md.Append(DodgeWindow.Table(window)).AppendLine();
        foreach (var chart in charts)
        {
            // Links are relative to the report's folder and use "/" on every platform. The alt
            // text is the file name without extension, with dashes turned into spaces.
            var name = Path.GetFileName(chart);
            md.Append("![").Append(Path.GetFileNameWithoutExtension(name).Replace('-', ' ')).Append("](").Append(BalanceCharts.Folder).Append('/').Append(name).AppendLine(")").AppendLine();
        }
        var met = checks.Count(c => c.Met);
        // Lists only the missed targets, one per line under the count; the full table is in the
        // markdown.
        var summary = $"targets met: {met} of {checks.Count}" + string.Concat(checks.Where(c => !c.Met).Select(c => $"{Environment.NewLine}  not met: {c.Target}: {c.Measured}"));
        return (md.ToString(), summary, met == checks.Count);
    }

    /// <summary>
    /// Goes by seed alone, so it means nothing for level 1, whose seeds may run past HoldoutFirst;
    /// the bands leave that level out.
    /// </summary>
    static bool IsHoldout(BattleRecord r, Settings s) => r.Seed >= s.HoldoutFirst;
}
