using System.Collections.Concurrent;
using System.Diagnostics;
using System.Threading.Channels;
using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Net;

namespace TapDuel.Game.HotUpdates;

/// <summary>
/// A run's downloads off the main thread, so they go at the network's pace and not one a frame. One fetch at
/// a time, in the given order, each started as soon as the one before has arrived; each body is checked
/// against its entry (<see cref="DownloadQueue.Problem"/>) and handed to a second worker that stores it (temp
/// file, flush, rename) while the next one downloads, and, once the last is stored, the run's closing files.
/// What became of each entry waits, in order, for the main thread (<see cref="TryTake"/>). The first problem,
/// a fetch's, a check's or a write's, ends the work: nothing after it is fetched or stored. <see cref="Stop"/>
/// ends it too; once it has returned nothing more is stored (it waits for a write in progress).
/// </summary>
public sealed class DownloadWorker
{
    /// <summary>What became of an entry: stored (its download holds the bytes), or not, with the problem; an
    /// outcome without an entry is the closing files' failure.</summary>
    public readonly record struct Outcome(HotUpdate.ABInfo? Entry, FetchResult? Download, string? Problem);

    readonly HotUpdate.ABInfo[] entries;
    readonly string[] addresses;
    readonly FetchLimits limits;
    readonly ConcurrentQueue<Outcome> outcomes = new();
    readonly Channel<(int Index, FetchResult Download, string? Problem)> arrived =
        Channel.CreateUnbounded<(int, FetchResult, string?)>(new UnboundedChannelOptions { SingleReader = true, SingleWriter = true });
    // Held for each store, so that Stop can promise nothing is stored after it returns.
    readonly object storing = new();
    readonly ManualResetEventSlim ended = new();
    readonly Stopwatch clock = new();
    volatile bool stopped;
    volatile bool closed;
    volatile FetchResult? current;
    int started;
    long bytesArrived;

    /// <param name="entries">In download order.</param>
    /// <param name="addresses">Each entry's server address, taken on the main thread.</param>
    public DownloadWorker(HotUpdate.ABInfo[] entries, string[] addresses, FetchLimits limits)
    {
        this.entries = entries;
        this.addresses = addresses;
        this.limits = limits;
    }

    /// <summary>How many fetches have started.</summary>
    public int Started => Volatile.Read(ref started);

    /// <summary>Bytes of the checked bodies plus what the fetch in flight has brought so far.</summary>
    public long BytesArrived => Interlocked.Read(ref bytesArrived) + (current is { IsDone: false } w ? w.BytesReceived : 0);

    /// <summary>True once every entry and the closing files are stored.</summary>
    public bool Closed => closed;

    /// <summary>True once the work has ended, finished or not; outcomes may still wait to be taken.</summary>
    public bool Ended => ended.IsSet;

    /// <summary>From the first fetch's start to the closing files, or to now.</summary>
    public TimeSpan Elapsed => clock.Elapsed;

    /// <summary>
    /// Starts both workers. <paramref name="store"/> writes one entry's copy and <paramref name="close"/> the
    /// run's closing files, on the second worker; either throws to refuse. <paramref name="log"/> hears the start
    /// and the end of each download, in order.
    /// </summary>
    public void Start(IUrlFetcher fetcher, Action<HotUpdate.ABInfo, byte[]> store, Action close, DevLog log)
    {
        clock.Start();
        _ = Task.Run(() => Fetch(fetcher, log));
        _ = Task.Run(() => Store(store, close));
    }

    /// <summary>The next outcome, in download order.</summary>
    public bool TryTake(out Outcome outcome) => outcomes.TryDequeue(out outcome);

    /// <summary>Waits until the work has ended or the bound has passed; true when it has ended.</summary>
    public bool WaitEnded(TimeSpan bound) => ended.Wait(bound);

    /// <summary>Ends the work where it is: nothing more is fetched, and nothing more stored once this returns.</summary>
    public void Stop()
    {
        stopped = true;
        lock (storing) { }
    }

    async Task Fetch(IUrlFetcher fetcher, DevLog log)
    {
        try
        {
            for (var i = 0; i < entries.Length && !stopped; i++)
            {
                var entry = entries[i];
                Interlocked.Increment(ref started);
                log.Info(HotUpdate.LOG_FLAG + "Start update:" + entry.name);
                var download = fetcher.Fetch(addresses[i], limits);
                current = download;
                await download.WhenDone.ConfigureAwait(false);
                var problem = DownloadQueue.Problem(entry, download);
                if (problem == null)
                {
                    Interlocked.Add(ref bytesArrived, download.Size);
                    log.Info(HotUpdate.LOG_FLAG + "Finish update:" + entry.name);
                }
                arrived.Writer.TryWrite((i, download, problem));
                if (problem != null) break;
            }
        }
        catch (Exception e)
        {
            // A fetcher that throws (a disposed client at the game's end) ends the work like a failed fetch.
            arrived.Writer.TryWrite((Math.Max(0, Started - 1), FetchResult.Completed("", null), e.Message));
        }
        finally
        {
            current = null;
            arrived.Writer.TryComplete();
        }
    }

    async Task Store(Action<HotUpdate.ABInfo, byte[]> store, Action close)
    {
        var all = 0;
        try
        {
            await foreach (var (index, download, problem) in arrived.Reader.ReadAllAsync().ConfigureAwait(false))
            {
                var entry = entries[index];
                var refusal = problem ?? Stored(entry, () => store(entry, download.Bytes));
                if (refusal != null)
                {
                    outcomes.Enqueue(new Outcome(entry, download, refusal));
                    return;
                }
                // Stopped from outside: whatever happened is no longer anyone's business.
                if (stopped) return;
                outcomes.Enqueue(new Outcome(entry, download, null));
                all++;
            }
            if (all < entries.Length) return;
            var closing = Stored(null, () =>
            {
                close();
                closed = true;
            });
            if (closing != null) outcomes.Enqueue(new Outcome(null, null, closing));
        }
        finally
        {
            clock.Stop();
            ended.Set();
        }
    }

    /// <summary>Runs one store unless stopped; the refusal's message, or null.</summary>
    string? Stored(HotUpdate.ABInfo? entry, Action write)
    {
        lock (storing)
        {
            if (stopped) return null;
            try
            {
                write();
                return null;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                stopped = true;
                return entry == null ? e.Message : "could not be stored: " + e.Message;
            }
        }
    }
}
