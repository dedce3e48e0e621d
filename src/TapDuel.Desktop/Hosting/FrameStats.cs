using System.Diagnostics;

namespace TapDuel.Desktop.Hosting;

/// <summary>
/// Real-time cost of frames in the window, for the timing line printed at the end of a measured run: the
/// work of each frame (update, draw and present), the main thread's own part of it (update and draw
/// submission, without the wait in present), the interval between presented frames, and the gap before each
/// presented frame: from the end of the frame before it, drawn or left undrawn as unchanged, to its present,
/// which is what a player sees stand still when a frame is late. Frames drawn while
/// <see cref="Counting"/> is off (start-up, a scripted walk to the screen being measured) are left out.
/// Also compiled into the empty-window benchmark, so both sides of its ratio are measured alike.
/// </summary>
public sealed class FrameStats
{
    readonly List<double> work = new();
    readonly List<double> submit = new();
    readonly List<double> intervals = new();
    readonly Stopwatch clock = Stopwatch.StartNew();
    double frameStart = -1;
    double updated = -1;
    double submitted = -1;
    double lastPresent = -1;
    double lastFrameEnd = -1;
    double maxGap;
    long maxGapFrame;
    readonly Dictionary<string, (double Ms, long Frame)> worstGapByStep = new();
    long lastDrawCalls;
    long lastFrame;
    long maxSubmitFrame;
    double maxSubmit;
    TimeSpan cpuAtFirst;
    double wallAtFirst;
    readonly List<double> drawCalls = new();
    readonly Dictionary<string, (double Ms, double UpdateMs, long Frame, double JitMs, long JitMethods, double GcMs)> worstByStep = new();
    TimeSpan jitAtStart;
    long jitMethodsAtStart;
    double frameJitMs;
    TimeSpan gcAtStart;
    double frameGcMs;
    long frameJitMethods;
    readonly List<string> steps = new();

    public bool Counting { get; set; } = true;

    /// <summary>What the coming frames belong to (a step of an automation script), or null: the longest
    /// main-thread work is then also kept per step, for <see cref="StepSummary"/>.</summary>
    public string? Step { get; set; }

    public int Count => work.Count;

    /// <summary>The longest main-thread work of a counted frame, in milliseconds (NaN before any).</summary>
    public double MaxSubmit => submit.Count == 0 ? double.NaN : maxSubmit;

    /// <summary>At the start of an update (several updates may run before one draw).</summary>
    public void BeginFrame()
    {
        if (frameStart >= 0) return;
        frameStart = clock.Elapsed.TotalMilliseconds;
        jitAtStart = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        jitMethodsAtStart = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        gcAtStart = GC.GetTotalPauseDuration();
    }

    /// <summary>At the end of an update: what came before the draw.</summary>
    public void Updated() => updated = clock.Elapsed.TotalMilliseconds;

    /// <summary>The frame's update ran but it is not drawn (nothing changed): it is no frame of its own.</summary>
    public void SkipFrame()
    {
        frameStart = -1;
        lastFrameEnd = clock.Elapsed.TotalMilliseconds;
        Skipped++;
    }

    /// <summary>Updates that were not drawn because the picture had not changed.</summary>
    public long Skipped { get; private set; }

    /// <summary>When the draw has been submitted, just before present, with its number of draw calls.</summary>
    public void Submitted(long drawCalls = 0, long frame = 0)
    {
        submitted = clock.Elapsed.TotalMilliseconds;
        lastDrawCalls = drawCalls;
        lastFrame = frame;
        frameJitMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitAtStart).TotalMilliseconds;
        frameJitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitMethodsAtStart;
        frameGcMs = (GC.GetTotalPauseDuration() - gcAtStart).TotalMilliseconds;
    }

    /// <summary>After present.</summary>
    public void EndFrame()
    {
        var now = clock.Elapsed.TotalMilliseconds;
        if (Counting && frameStart >= 0)
        {
            if (work.Count == 0)
            {
                cpuAtFirst = Process.GetCurrentProcess().TotalProcessorTime;
                wallAtFirst = now;
            }
            work.Add(now - frameStart);
            if (submitted >= frameStart)
            {
                var ms = submitted - frameStart;
                if (submit.Count == 0 || ms > maxSubmit)
                {
                    maxSubmit = ms;
                    maxSubmitFrame = lastFrame;
                }
                submit.Add(ms);
                if (Step != null) KeepWorst(Step, ms);
            }
            drawCalls.Add(lastDrawCalls);
            if (lastPresent >= 0) intervals.Add(now - lastPresent);
            if (lastFrameEnd >= 0) KeepGap(now - lastFrameEnd);
        }
        lastPresent = now;
        lastFrameEnd = now;
        frameStart = -1;
        submitted = -1;
    }

    void KeepGap(double ms)
    {
        if (ms > maxGap)
        {
            maxGap = ms;
            maxGapFrame = lastFrame;
        }
        if (Step == null || (worstGapByStep.TryGetValue(Step, out var worst) && worst.Ms >= ms)) return;
        if (!steps.Contains(Step)) steps.Add(Step);
        worstGapByStep[Step] = (ms, lastFrame);
    }

    void KeepWorst(string step, double ms)
    {
        if (!worstByStep.TryGetValue(step, out var worst))
        {
            if (!steps.Contains(step)) steps.Add(step);
        }
        else if (worst.Ms >= ms) return;
        worstByStep[step] = (ms, updated - frameStart, lastFrame, frameJitMs, frameJitMethods, frameGcMs);
    }

    /// <summary>One line per step, in the order they came: its longest main-thread work, on which frame, and
    /// how much of that frame the main thread spent compiling code on first use and the process stood in collections.</summary>
    public IEnumerable<string> StepSummary() => steps.Where(worstByStep.ContainsKey).Select(step =>
    {
        var w = worstByStep[step];
        var gap = worstGapByStep.TryGetValue(step, out var g) ? $"; presented-frame gap max {g.Ms:0.00} ms (frame {g.Frame})" : "";
        return $"Step {step}: main-thread work max {w.Ms:0.00} ms (frame {w.Frame}; update {w.UpdateMs:0.00} ms; JIT {w.JitMs:0.00} ms, {w.JitMethods} methods; GC pauses {w.GcMs:0.00} ms){gap}";
    });

    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToArray();
        var i = (int)Math.Clamp(Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[i];
    }

    /// <summary>Processor time of the whole process (every thread, the software rasteriser's included) per
    /// counted frame, and as a share of one core over the counted wall time.</summary>
    (double PerFrame, double OfACore) ProcessCpu()
    {
        if (work.Count < 2) return (double.NaN, double.NaN);
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuAtFirst).TotalMilliseconds;
        var wall = clock.Elapsed.TotalMilliseconds - wallAtFirst;
        return (cpu / (work.Count - 1), cpu / wall);
    }

    public string Summary() =>
        $"Timing: {work.Count} frames; work per frame median {Percentile(work, 0.5):0.00} ms, p95 {Percentile(work, 0.95):0.00} ms, " +
        $"max {(work.Count == 0 ? double.NaN : work.Max()):0.00} ms; main-thread work median {Percentile(submit, 0.5):0.00} ms, " +
        $"max {MaxSubmit:0.00} ms (frame {maxSubmitFrame}); draw calls median {Percentile(drawCalls, 0.5):0}; interval median {Percentile(intervals, 0.5):0.00} ms; " +
        $"presented-frame gap max {(work.Count == 0 ? double.NaN : maxGap):0.00} ms (frame {maxGapFrame}); " +
        $"process CPU {ProcessCpu().PerFrame:0.00} ms a frame ({ProcessCpu().OfACore:P0} of a core); {Skipped} unchanged frames not drawn.";
}
