using Spectre.Console;

namespace TapDuel.Tools;

/// <summary>
/// A progress bar for a long tool run, drawn by Spectre.Console only when the run writes to an interactive
/// terminal; piped, redirected or captured output (CI, tests) gets no bar and no control codes.
/// </summary>
public static class ToolProgress
{
    /// <summary>
    /// Runs <paramref name="work"/>, which reports (done, total) as it goes and writes its per-item lines to the
    /// log it is given: the run's own output without a bar; with a bar, a buffer printed once the bar is gone
    /// (lines written under a live bar would tear it).
    /// </summary>
    public static T Run<T>(TextWriter output, string label, Func<Action<int, int>?, TextWriter, T> work)
    {
        if (!ReferenceEquals(output, Console.Out) || Console.IsOutputRedirected || !AnsiConsole.Profile.Capabilities.Interactive)
            return work(null, output);
        var result = default(T)!;
        var lines = new StringWriter();
        AnsiConsole.Progress()
            .AutoClear(true)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn())
            .Start(ctx =>
            {
                var task = ctx.AddTask(label, maxValue: 1);
                result = work((done, total) =>
                {
                    task.MaxValue = Math.Max(1, total);
                    task.Value = done;
                }, lines);
            });
        output.Write(lines.ToString());
        return result;
    }
}
