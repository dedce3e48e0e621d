using System.Globalization;
using Spectre.Console;
using Spectre.Console.Rendering;

namespace TapDuel.Tools.Balance;

/// <summary>
/// The terminal's summary of a run: one row per level (or per band of ten levels when there are many), one
/// column per policy with its win rate, median battle time and timeouts, and a total row.
/// </summary>
public static class BalanceSummary
{
    public static Table Build(IReadOnlyList<BattleRecord> records)
    {
        var policies = records.Select(r => r.Policy).Distinct().Order(StringComparer.Ordinal).ToList();
        var levels = records.Select(r => r.Level).Distinct().Order().ToList();
        var table = new Table().Border(TableBorder.Rounded).AddColumn("levels");
        foreach (var p in policies) table.AddColumn(new TableColumn(p).RightAligned());
        foreach (var (label, members) in Bands(levels))
        {
            var set = members.ToHashSet();
            table.AddRow([new Text(label), .. policies.Select(p => Cell(records.Where(r => r.Policy == p && set.Contains(r.Level))))]);
        }
        table.AddRow([new Markup("[bold]all[/]"), .. policies.Select(p => Cell(records.Where(r => r.Policy == p)))]);
        table.Caption("win rate · median battle time · timeouts");
        return table;
    }

    static IRenderable Cell(IEnumerable<BattleRecord> group)
    {
        var s = GroupStats.Of(group);
        if (s.Battles == 0) return new Text("");
        var text = string.Create(CultureInfo.InvariantCulture, $"{s.WinRate * 100:F0}% · {s.Median:F1}s");
        if (s.Timeouts > 0) text += string.Create(CultureInfo.InvariantCulture, $" · {s.Timeouts}⧗");
        return new Text(text);
    }

    static IEnumerable<(string Label, IEnumerable<int> Levels)> Bands(List<int> levels)
    {
        if (levels.Count <= 12)
        {
            foreach (var l in levels) yield return (l.ToString(CultureInfo.InvariantCulture), [l]);
            yield break;
        }
        foreach (var band in levels.GroupBy(l => (l - 1) / 10))
        {
            var members = band.ToList();
            yield return ($"{members[0]}-{members[^1]}", members);
        }
    }
}
