using System.Diagnostics;
using TapDuel.Engine.Diagnostics;

namespace TapDuel.Desktop.Hosting;

/// <summary>
/// Gives back what the start-up used and dropped. Decoding every picture, packing the atlas page, reading the
/// fonts, the tables and the scenes leave some 55 MB of garbage in the managed heap, and a game that then allocates
/// almost nothing per frame never collects it: the heap would keep it committed for the whole session. Once, when
/// the main scene's first frame has been presented (the logo and the loading screen are over, the menu's first
/// frame is up), one full compacting collection that returns the free memory to the system (about 10 ms, the
/// only time the game collects on purpose) and a trim of the native heap.
/// </summary>
public sealed class MemorySettle(DevLog log)
{
    bool done;

    /// <summary>Settles once, the first time it is called while <paramref name="due"/>; true when it did.</summary>
    public bool After(bool due)
    {
        if (done || !due) return false;
        done = true;
        var before = MemoryReport.Resident();
        var clock = Stopwatch.StartNew();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
        log.Info($"Memory settled after start-up: resident {before >> 20} MB -> {MemoryReport.Resident() >> 20} MB in {clock.Elapsed.TotalMilliseconds:0.0} ms.");
        return true;
    }
}
