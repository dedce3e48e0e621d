using System.Diagnostics;
using TapDuel.Engine.Diagnostics;

namespace TapDuel.Desktop.Hosting;

/// <summary>
/// Keeps the window's managed heap to what it holds. Decoding every picture, packing the atlas page, reading the
/// fonts, the tables and the scenes leave some 55 MB of garbage, and a game that then allocates only some 25 KB a
/// second would not collect for many minutes (the collector sizes its young generation to the processor's
/// caches): the garbage stayed committed for the session, and the new allocations spread over fresh memory, so
/// the process grew by a megabyte or two a minute. So: once, when the main scene's first frame has been presented
/// (the logo and the loading screen are over), one full compacting collection that returns the free memory to the
/// system, and a trim of the native heap (about 10 ms, out of sight); then, every <see cref="YoungInterval"/>,
/// a collection of the young generations only (well under a millisecond), so new allocations reuse the same memory.
/// Every <see cref="TrimInterval"/> the native heap is trimmed again, on a worker: what the native libraries free
/// later stays mapped in the allocator's arenas otherwise (some 20 MB lay free there after a few battles).
/// </summary>
public sealed class MemorySettle(DevLog log)
{
    public static readonly TimeSpan YoungInterval = TimeSpan.FromSeconds(10);
    public static readonly TimeSpan TrimInterval = TimeSpan.FromSeconds(30);

    bool settled;
    long lastYoung;
    long lastTrim;
    Task trimming = Task.CompletedTask;

    /// <summary>Call once a frame, after present; <paramref name="startupOver"/> says the start-up's work is done.</summary>
    public void AfterFrame(bool startupOver)
    {
        if (!settled)
        {
            if (!startupOver) return;
            settled = true;
            var before = MemoryReport.Resident();
            var clock = Stopwatch.StartNew();
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            NativeHeap.Trim();
            log.Info($"Memory settled after start-up: resident {before >> 20} MB -> {MemoryReport.Resident() >> 20} MB in {clock.Elapsed.TotalMilliseconds:0.0} ms.");
            lastYoung = lastTrim = Stopwatch.GetTimestamp();
            return;
        }
        if (Stopwatch.GetElapsedTime(lastTrim) >= TrimInterval && trimming.IsCompleted)
        {
            lastTrim = Stopwatch.GetTimestamp();
            trimming = Task.Run(NativeHeap.Trim);
        }
        if (Stopwatch.GetElapsedTime(lastYoung) < YoungInterval) return;
        lastYoung = Stopwatch.GetTimestamp();
        GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: false);
    }
}
