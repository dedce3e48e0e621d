/*
 * Carries one batch of battles from job list to written results. Run builds the tables, has
 * PlayAll push the jobs through a worker pool, deletes the work folder, and only then writes the
 * CSV, summary, charts and report from the records held in memory. A failed table build or pool
 * run therefore ends with a message and exit code 1 before any result is written.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Spectre.Console;

namespace TapDuel.Tools.Balance;

/// <summary>
/// <c>balance run</c>: the jobs played on a worker pool with a progress bar, then battles.csv, the terminal
/// summary, the charts and report.md in the output folder. Worker data folders live under OUT/.lab and are
/// removed afterwards.
/// </summary>
public static class BalanceRun
{
    public sealed record Settings(IReadOnlyList<BattleJob> Jobs, string? Tables, string Out, int Workers);

    public static int Run(Settings s, TextWriter output, TextWriter error)
    {
        var outDir = Path.GetFullPath(s.Out);
        var workRoot = Path.Combine(outDir, ".lab");
        Directory.CreateDirectory(outDir);
        string? tables;
        try
        {
            tables = LabTables.Build(s.Tables, workRoot);
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            error.WriteLine("balance run: --tables: " + e.Message);
            return 1;
        }
        var console = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(output) });
        // Started after the table build, so the reported speed does not count it.
        var clock = Stopwatch.StartNew();
        List<BattleRecord> records;
        try
        {
            records = PlayAll(s, tables, workRoot, console);
        }
        catch (InvalidOperationException e)
        {
            error.WriteLine("balance run: " + e.Message);
            return 1;
        }
        finally
        {
            TryDelete(workRoot);
        }
        clock.Stop();
        BattlesCsv.Write(Path.Combine(outDir, BattlesCsv.FileName), records);
        console.Write(BalanceSummary.Build(records));
        var wall = clock.Elapsed.TotalSeconds;
        // Divides by the cores that can really be busy: 1200 battles in 60 s on 16 workers and 8
        // cores make 20 battles/s and 2.5 per core, not 1.25.
        var perCore = records.Count / wall / Math.Min(s.Workers, Environment.ProcessorCount);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{records.Count} battles in {wall:F1} s on {s.Workers} workers: {records.Count / wall:F1} battles/s, {perCore:F2} battles/s/core"));
        if (UnoptimisedGame)
            output.WriteLine("(the game was built without optimisation: `dotnet run -c Release --project tools/TapDuel.Tools` plays about 2.5 times as fast)");
        var charts = BalanceCharts.DrawRun(records, Path.Combine(outDir, BalanceCharts.Folder));
        // Also reads a campaign CSV lying in the same output folder, so the report can cover both.
        BalanceReport.Write(outDir, records, CampaignCsv.TryRead(Path.Combine(outDir, CampaignCsv.FileName)), charts, wall, s.Workers);
        output.WriteLine($"wrote {Path.Combine(outDir, BattlesCsv.FileName)}, {charts.Count} charts and {Path.Combine(outDir, BalanceReport.FileName)}");
        return 0;
    }

    static bool UnoptimisedGame =>
        typeof(TapDuel.Game.GameBoot).Assembly.GetCustomAttribute<DebuggableAttribute>() is { IsJITOptimizerDisabled: true };

    static List<BattleRecord> PlayAll(Settings s, string? tables, string workRoot, IAnsiConsole console)
    {
        var pool = new WorkerPool(workRoot, tables, s.Workers);
        List<BattleRecord>? records = null;
        console.Progress()
            .AutoClear(false)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn())
            .Start(ctx =>
            {
                var task = ctx.AddTask("battles", maxValue: s.Jobs.Count);
                // Blocks because the progress callback is synchronous. GetResult rethrows the
                // pool's own exception, where Wait would wrap it in an AggregateException that
                // Run's catch would miss.
                records = pool.RunAsync(s.Jobs, _ => task.Increment(1)).GetAwaiter().GetResult();
            });
        return records!;
    }

    /// <summary>
    /// Called from a finally block, so an IOException is swallowed to keep a leftover folder from
    /// discarding finished battles or hiding the real error.
    /// </summary>
    static void TryDelete(string dir)
    {
        try
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
        catch (IOException) { }
    }
}
