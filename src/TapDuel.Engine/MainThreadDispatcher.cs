using System.Collections.Concurrent;

namespace TapDuel.Engine;

/// <summary>
/// Work posted from other threads (advert events, finished transfers) runs at the start of the next frame on
/// the main thread, in the order posted, before input and behaviours see the frame.
/// </summary>
public sealed class MainThreadDispatcher
{
    readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action action) => queue.Enqueue(action);

    public int Pending => queue.Count;

    /// <summary>Runs what was posted before this call; work posted meanwhile waits for the next frame.</summary>
    internal void Drain(Action<Exception> onError)
    {
        var n = queue.Count;
        while (n-- > 0 && queue.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception e) { onError(e); }
        }
    }
}
