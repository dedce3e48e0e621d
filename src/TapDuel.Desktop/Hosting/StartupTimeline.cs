using System.Diagnostics;
using System.Text;

namespace TapDuel.Desktop.Hosting;

/// <summary>
/// When each step of a start-up was reached, in milliseconds after the process started, for the log's
/// start-up lines (the start-up benchmark reads them). A mark is a clock read and a list entry: cheap
/// enough to leave on. The process start is read once, at the first mark.
/// </summary>
public static class StartupTimeline
{
    static readonly List<(string Step, double Ms)> marks = new();
    static readonly Stopwatch clock = new();
    static double startOffset;

    /// <summary>Milliseconds since the process started.</summary>
    public static double Now
    {
        get
        {
            lock (marks)
            {
                if (!clock.IsRunning)
                {
                    startOffset = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                    clock.Start();
                }
                return startOffset + clock.Elapsed.TotalMilliseconds;
            }
        }
    }

    public static void Mark(string step)
    {
        var ms = Now;
        lock (marks) marks.Add((step, ms));
    }

    /// <summary>The marks so far, in order, as "step N ms, ..."; the list is emptied.</summary>
    public static string Take()
    {
        lock (marks)
        {
            var text = new StringBuilder();
            foreach (var (step, ms) in marks)
            {
                if (text.Length > 0) text.Append(", ");
                text.Append(step).Append(' ').Append(ms.ToString("0", System.Globalization.CultureInfo.InvariantCulture)).Append(" ms");
            }
            marks.Clear();
            return text.ToString();
        }
    }
}
