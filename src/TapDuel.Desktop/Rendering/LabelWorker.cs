using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace TapDuel.Desktop.Rendering;

/// <summary>
/// Paints labels on a thread of its own, in the order asked; the main thread takes the finished ones between
/// frames. A painting that throws is a fault in the game: it is thrown again on the main thread.
/// </summary>
public sealed class LabelWorker : IDisposable
{
    readonly BlockingCollection<(OutlinedLabels.Label Label, LabelLayout Layout)> jobs = new();
    readonly ConcurrentQueue<(OutlinedLabels.Label Label, LabelLayout Layout, byte[] Pixels)> done = new();
    readonly LabelRaster raster = new();
    readonly Thread thread;
    ExceptionDispatchInfo? fault;
    int unfinished;

    public LabelWorker()
    {
        thread = new Thread(Run) { IsBackground = true, Name = "Label painter" };
        thread.Start();
    }

    public void Queue(OutlinedLabels.Label label, LabelLayout layout)
    {
        Interlocked.Increment(ref unfinished);
        jobs.Add((label, layout));
    }

    /// <summary>A finished label, if one is waiting.</summary>
    public bool TryTake(out OutlinedLabels.Label label, out LabelLayout layout, out byte[] pixels)
    {
        fault?.Throw();
        if (done.TryDequeue(out var result))
        {
            Interlocked.Decrement(ref unfinished);
            (label, layout, pixels) = result;
            return true;
        }
        (label, layout, pixels) = (null!, null!, null!);
        return false;
    }

    /// <summary>Waits until every label asked for is finished (a screenshot shows them all).</summary>
    public void WaitAll()
    {
        SpinWait.SpinUntil(() => done.Count >= Volatile.Read(ref unfinished) || fault != null);
        fault?.Throw();
    }

    void Run()
    {
        try
        {
            foreach (var (label, layout) in jobs.GetConsumingEnumerable()) done.Enqueue((label, layout, raster.Paint(layout)));
        }
        catch (Exception e)
        {
            fault = ExceptionDispatchInfo.Capture(e);
        }
    }

    public void Dispose()
    {
        jobs.CompleteAdding();
        thread.Join(TimeSpan.FromSeconds(1));
    }
}
