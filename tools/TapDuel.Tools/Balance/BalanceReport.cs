/*
 * Write builds the whole report in one StringBuilder and saves it in a single call at the end,
 * replacing any earlier report. BalanceRun and CampaignRun both call it, each passing its own new
 * rows plus whatever rows the other kind of run left in the output folder, so one report can cover
 * both. The battle section and the campaign section are each skipped when their rows are missing.
 * Battle order does not matter, but campaign rows must come in level order because the last one is
 * taken as the end state.
 */
using System.Globalization;
using System.Text;

namespace TapDuel.Tools.Balance;

/// <summary>
/// <c>report.md</c>: the charts in the output folder and the tables behind them: win rate, median battle time and
/// timeouts per level band and policy, and the campaign's battles per level, from the CSV rows.
/// </summary>
public static class BalanceReport
{
    public const string FileName = "report.md";

    public static void Write(string outDir, IReadOnlyList<BattleRecord> battles, IReadOnlyList<CampaignRecord>? campaign,
        IReadOnlyList<string> charts, double? wallSeconds, int? workers)
    {
        var inv = CultureInfo.InvariantCulture;
        var md = new StringBuilder();
        md.AppendLine("# Balance report").AppendLine();
        if (battles.Count > 0)
        {
            var levels = battles.Select(b => b.Level).Distinct().Order().ToList();
            var policies = battles.Select(b => b.Policy).Distinct().Order(StringComparer.Ordinal).ToList();
            var seeds = battles.Select(b => b.Seed).Distinct().Count();
            md.Append(inv, $"{battles.Count} battles: levels {levels[0]}–{levels[^1]}, {seeds} seeds, policies {string.Join(", ", policies)}, ")
                .Append(inv, $"gear {battles[0].Cannon}/{battles[0].Armour}.");
            // The speed appears only when both values are given; a campaign passes null for both.
            // For example, 1200 battles in 60 s on 4 workers give 1200 / 60 / 4 = 5.00.
            if (wallSeconds is { } wall && workers is { } w)
                md.Append(inv, $" Played in {wall:F1} s on {w} worker processes ({battles.Count / wall / w:F2} battles/s/core).");
            md.AppendLine().AppendLine();
            md.AppendLine("Each cell: win rate · median battle time · timeouts (no result after 120 s).").AppendLine();
            md.Append("| levels |").AppendJoin("", policies.Select(p => $" {p} |")).AppendLine();
            md.Append("|---|").AppendJoin("", policies.Select(_ => "---:|")).AppendLine();
            // Up to 12 distinct levels get a row each; more are grouped by tens, where (l - 1) /
            // 10 puts 1–10 in group 0 and 11–20 in group 1. The bounds are levels actually played,
            // so levels 5 to 20 give the rows 5–10 and 11–20.
            var bands = levels.Count <= 12 ? levels.Select(l => (l, l)).ToList() : levels.GroupBy(l => (l - 1) / 10).Select(g => (g.Min(), g.Max())).ToList();
            foreach (var (from, to) in bands)
            {
                md.Append(from == to ? $"| {from} |" : $"| {from}–{to} |");
                foreach (var p in policies)
                {
                    var s = GroupStats.Of(battles.Where(b => b.Policy == p && b.Level >= from && b.Level <= to));
                    md.Append(inv, $" {s.WinRate * 100:F0} % · {s.Median:F1} s · {s.Timeouts} |");
                }
                md.AppendLine();
            }
            md.AppendLine();
        }
        if (campaign is { Count: > 0 })
        {
            var last = campaign[^1];
            // Ranks by battles that were not won, so timeouts count too; on a tie the earliest row
            // is kept.
            var worst = campaign.MaxBy(r => r.Battles - r.Wins)!;
            md.Append(inv, $"Campaign: reached level {last.Level} ({(last.Wins > 0 ? "won" : "not won")}) in {campaign.Sum(r => r.Battles)} battles, ")
                .Append(inv, $"{campaign.Sum(r => r.Seconds) / 60:F0} minutes of battle; most retries on one level: {worst.Battles - worst.Wins} (level {worst.Level}); ")
                .Append(inv, $"final gear cannon {last.Cannon}, armour {last.Armour}, {last.Gold} gold in hand.").AppendLine().AppendLine();
        }
        foreach (var chart in charts)
        {
            // The link is relative to the report and uses '/', which Markdown needs whatever the
            // system's path separator.
            var name = Path.GetFileName(chart);
            md.Append("![").Append(Path.GetFileNameWithoutExtension(name).Replace('-', ' ')).Append("](").Append(BalanceCharts.Folder).Append('/').Append(name).AppendLine(")").AppendLine();
        }
        File.WriteAllText(Path.Combine(outDir, FileName), md.ToString());
    }
}
