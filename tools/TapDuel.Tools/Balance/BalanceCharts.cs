using ScottPlot;
using TapDuel.Engine.Storage;

namespace TapDuel.Tools.Balance;

/// <summary>
/// The lab's charts, drawn from its rows (never from live games) with ScottPlot. The Skia build the tools ship
/// finds no system font, so the game's own Latin font is registered and set on every chart; CJK text never
/// appears on them.
/// </summary>
public static class BalanceCharts
{
    public const string Folder = "charts";
    const string FontName = "Noto Sans";
    const int Width = 1000;
    const int Height = 520;

    static readonly string[] ChartOrder = ["win-rate.png", "battle-time.png", "gold-vs-cost.png", "retries.png", "targets-win-rate.png", "targets-battle-time.png"];

    static bool fontReady;

    /// <summary>Win rate per level and policy; median battle time with its quartile band.</summary>
    public static List<string> DrawRun(IReadOnlyList<BattleRecord> records, string folder)
    {
        Directory.CreateDirectory(folder);
        // Ordinal sorting fixes each policy's place and so its colour, whatever order the records
        // arrive in.
        var policies = records.Select(r => r.Policy).Distinct().Order(StringComparer.Ordinal).ToList();
        var levels = records.Select(r => r.Level).Distinct().Order().ToArray();
        var xs = levels.Select(l => (double)l).ToArray();

        var win = NewPlot("Win rate per level", "level", "player wins (%)");
        var time = NewPlot("Battle time per level (median, band from first to third quartile)", "level", "battle time (s)");
        for (var i = 0; i < policies.Count; i++)
        {
            // One entry per level in the order of xs, since the plots pair the arrays by position.
            var stats = levels.Select(l => GroupStats.Of(records.Where(r => r.Level == l && r.Policy == policies[i]))).ToArray();
            var colour = Palette(i);
            var line = win.Add.Scatter(xs, stats.Select(s => s.WinRate * 100).ToArray(), colour);
            line.LegendText = policies[i];
            // Markers are dropped above 30 levels, where they would crowd the line.
            line.MarkerSize = levels.Length > 30 ? 0 : 5;
            line.LineWidth = 2;
            var band = time.Add.FillY(xs, stats.Select(s => s.Lower).ToArray(), stats.Select(s => s.Upper).ToArray());
            band.FillColor = colour.WithAlpha(0.18);
            // A fully transparent outline leaves just the tinted area between the quartiles.
            band.LineColor = colour.WithAlpha(0);
            var median = time.Add.Scatter(xs, stats.Select(s => s.Median).ToArray(), colour);
            median.LegendText = policies[i];
            median.MarkerSize = levels.Length > 30 ? 0 : 5;
            median.LineWidth = 2;
        }
        // The margin of 3 keeps lines at 0 % and 100 % clear of the frame.
        win.Axes.SetLimitsY(-3, 103);
        win.ShowLegend(Alignment.UpperRight);
        time.Axes.SetLimitsY(0, LabGame.TimeLimit + 5);
        var timeLimit = time.Add.HorizontalLine(LabGame.TimeLimit, 1, Colors.Gray, LinePattern.Dashed);
        timeLimit.LegendText = "time limit";
        return [Save(win, folder, ChartOrder[0]), Save(time, folder, ChartOrder[1])];
    }

    /// <summary>Gold earned and spent against the price of the next steps; battles needed per level.</summary>
    public static List<string> DrawCampaign(IReadOnlyList<CampaignRecord> rows, string folder)
    {
        Directory.CreateDirectory(folder);
        var xs = rows.Select(r => (double)r.Level).ToArray();
        var gold = NewPlot("Campaign: gold earned against upgrade cost", "level", "gold, so far");
        // What the new profile started with: level 1's purse before its battles and purchases.
        var earned = rows.Count == 0 ? 0.0 : rows[0].Gold + rows[0].Spent - rows[0].Earned;
        // Both totals grow from row to row, so rows must be in level order. If level 1 ends with
        // 120 gold after earning 70 and spending 50, the start was 120 + 50 - 70 = 100 and the
        // first point is 170.
        var spent = 0.0;
        // The lambda changes the running total as it goes; ToArray runs it exactly once per row,
        // in order.
        AddLine(gold, xs, rows.Select(r => earned += r.Earned).ToArray(), 0, "gold had (a new profile's, then earned)");
        AddLine(gold, xs, rows.Select(r => spent += r.Spent).ToArray(), 1, "spent on upgrades");
        var cannon = AddLine(gold, xs, rows.Select(r => (double)r.NextCannonPrice).ToArray(), 3, "price of the next cannon step (right)");
        var armour = AddLine(gold, xs, rows.Select(r => (double)r.NextArmourPrice).ToArray(), 4, "price of the next armour step (right)");
        // Step prices get the right-hand axis with its own scale, so they stay readable beside the
        // running totals.
        cannon.Axes.YAxis = gold.Axes.Right;
        armour.Axes.YAxis = gold.Axes.Right;
        gold.Axes.Right.Label.Text = "price of one step";
        gold.ShowLegend(Alignment.LowerRight);

        var retries = NewPlot("Campaign: retries per level (battles lost before the win)", "level", "retries");
        var bars = retries.Add.Bars(xs, rows.Select(r => (double)(r.Battles - r.Wins)).ToArray());
        bars.Color = Palette(1);
        // The axis reaches at least 4, so a campaign with few or no defeats still gets a sensible
        // scale; a worst level of 7 defeats gives 8. The empty case is split off because Max
        // throws on no rows.
        retries.Axes.SetLimitsY(0, Math.Max(4, rows.Count == 0 ? 0 : rows.Max(r => r.Battles - r.Wins) + 1));
        retries.HideLegend();
        // Retries are whole numbers, so ticks fall on whole steps.
        retries.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(1);
        return [Save(gold, folder, ChartOrder[2]), Save(retries, folder, ChartOrder[3])];
    }

    /// <summary>
    /// The targets' charts: per level, the skilled player's win rate with campaign gear on the tuning seeds and on
    /// the others, the never-tapping player's, the bounds aimed at, and a line where each new monster starts; and
    /// the skilled player's median battle time per level.
    /// </summary>
    public static List<string> DrawTargets(IReadOnlyList<BattleRecord> records, int holdoutFirst, IReadOnlyList<(int Monster, int Level)> monsters, string folder)
    {
        Directory.CreateDirectory(folder);
        var banded = records.Where(r => r.Level >= 3).ToList();
        var levels = banded.Select(r => r.Level).Distinct().Order().ToArray();
        var xs = levels.Select(l => (double)l).ToArray();
        double[] Rates(Func<BattleRecord, bool> which) =>
            levels.Select(l => GroupStats.Of(banded.Where(r => r.Level == l && which(r))).WinRate * 100).ToArray();
        var win = NewPlot("Win rate per level with campaign gear (dashed: a new monster starts)", "level", "player wins (%)");
        AddLine(win, xs, Rates(r => r.Policy == "skilled" && r.Seed < holdoutFirst), 0, "skilled, tuning seeds");
        AddLine(win, xs, Rates(r => r.Policy == "skilled" && r.Seed >= holdoutFirst), 2, "skilled, seeds tuning never used");
        AddLine(win, xs, Rates(r => r.Policy == "never"), 3, "never taps");
        // The aims: skilled 65–92 % over a band and no level under 40 %; never tapping at most 30 %.
        foreach (var y in new[] { 65.0, 92.0, 40.0, 30.0 }) win.Add.HorizontalLine(y, 1, Colors.Gray, LinePattern.Dotted);
        foreach (var m in monsters.Where(m => m.Level > 1))
            win.Add.VerticalLine(m.Level - 0.5, 1, Colors.Gray.WithAlpha(0.6), LinePattern.Dashed);
        win.Axes.SetLimitsY(-3, 103);
        win.ShowLegend(Alignment.LowerLeft);
        var time = NewPlot("Skilled player's median battle time per level, campaign gear", "level", "battle time (s)");
        AddLine(time, xs, levels.Select(l => GroupStats.Of(banded.Where(r => r.Level == l && r.Policy == "skilled")).Median).ToArray(), 0, "median");
        time.Add.HorizontalLine(20, 1, Colors.Gray, LinePattern.Dotted);
        time.Add.HorizontalLine(50, 1, Colors.Gray, LinePattern.Dotted);
        time.Axes.SetLimitsY(0, 70);
        return [Save(win, folder, ChartOrder[4]), Save(time, folder, ChartOrder[5])];
    }

    /// <summary>The charts already in the folder, in the report's order.</summary>
    public static List<string> Existing(string folder) =>
        ChartOrder.Select(n => Path.Combine(folder, n)).Where(File.Exists).ToList();

    static ScottPlot.Plottables.Scatter AddLine(Plot plot, double[] xs, double[] ys, int colour, string label)
    {
        var line = plot.Add.Scatter(xs, ys, Palette(colour));
        line.LegendText = label;
        line.MarkerSize = 0;
        line.LineWidth = 2;
        return line;
    }

    static Plot NewPlot(string title, string x, string y)
    {
        // Must come before the plot is created and styled, as the font name is looked up among the
        // registered fonts.
        RegisterFont();
        var plot = new Plot();
        plot.Title(title);
        plot.XLabel(x);
        plot.YLabel(y);
        plot.Font.Set(FontName);
        plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }

    static string Save(Plot plot, string folder, string name)
    {
        // NewPlot set the font already; it is applied again here, after the caller has finished
        // changing the plot.
        plot.Font.Set(FontName);
        var path = Path.Combine(folder, name);
        plot.SavePng(path, Width, Height);
        return path;
    }

    /// <summary>
    /// The palette has ten colours and wraps around, so an eleventh policy repeats the first one's
    /// colour.
    /// </summary>
    static Color Palette(int i) => new ScottPlot.Palettes.Category10().GetColor(i);

    static void RegisterFont()
    {
        if (fontReady) return;
        var path = Path.Combine(AppFolders.DefaultPackagedDataPath, "Fonts", "NotoSans-Bold.ttf");
        if (!File.Exists(path)) throw new FileNotFoundException("the charts' font is missing", path);
        Fonts.AddFontFile(FontName, path);
        Fonts.Default = FontName;
        // Set last, so a missing font file throws again on the next call instead of being taken as
        // registered.
        fontReady = true;
    }
}
