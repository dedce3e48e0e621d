using System.Diagnostics;

namespace TapDuel.Desktop.Hosting;

/// <summary>
/// Real-time cost of frames in the window: the work of each frame (update, draw and present) and the
/// interval between presented frames, for the timing line printed at the end of a measured run.
/// </summary>
public sealed class FrameStats
{
    readonly List<double> work = new();
    readonly List<double> intervals = new();
    readonly Stopwatch clock = Stopwatch.StartNew();
    double frameStart = -1;
    double lastPresent = -1;

    public int Count => work.Count;

    public void BeginFrame()
    {
        if (frameStart < 0) frameStart = clock.Elapsed.TotalMilliseconds;
    }

    public void EndFrame()
    {
        var now = clock.Elapsed.TotalMilliseconds;
        if (frameStart >= 0) work.Add(now - frameStart);
        if (lastPresent >= 0) intervals.Add(now - lastPresent);
        lastPresent = now;
        frameStart = -1;
    }

    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToArray();
        var i = (int)Math.Clamp(Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[i];
    }

    public string Summary() =>
        $"Timing: {work.Count} frames; work per frame median {Percentile(work, 0.5):0.00} ms, p95 {Percentile(work, 0.95):0.00} ms, " +
        $"max {(work.Count == 0 ? double.NaN : work.Max()):0.00} ms; interval median {Percentile(intervals, 0.5):0.00} ms.";
}
