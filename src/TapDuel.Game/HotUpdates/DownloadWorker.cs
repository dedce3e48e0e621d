using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Threading.Channels;
using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Net;
using TapDuel.Engine.Storage;

namespace TapDuel.Game.HotUpdates;

/// <summary>
/// A run's downloads off the main thread, so they go at the network's pace and not one a frame. One fetch at a
/// time, in the given order, each started as soon as the one before has arrived. Each body is checked against
/// its entry (<see cref="DownloadQueue.Problem"/>) and written to a flushed temp file beside its copy by a pool
/// thread while the next one downloads (a flush costs about as much as a download from a near server); a
/// committer renames the temps over the copies strictly in order, flushes their folders once after the last,
/// and then stores the run's closing files. What became of each entry waits, in order, for the main thread
/// (<see cref="TryTake"/>). The first problem, a fetch's, a check's or a write's, ends the work: nothing after
/// it is fetched or committed, and its temps are deleted. <see cref="Stop"/> ends it too; once it has returned
/// nothing more is committed (it waits for a rename in progress).
/// </summary>
public sealed class DownloadWorker
{
    /// <summary>What became of an entry: stored (its download holds the bytes), or not, with the problem; an
    /// outcome without an entry is the closing files' failure.</summary>
    public readonly record struct Outcome(HotUpdate.ABInfo? Entry, FetchResult? Download, string? Problem);

    /// <summary>How the copies are stored: <c>Stage</c> writes one to a flushed temp file (any thread, several at once),
    /// <c>Commit</c> puts it in its copy's place (in order, one at a time), <c>Close</c> stores the run's closing files.
    /// Each throws to refuse.</summary>
    public readonly record struct Storage(
        Func<HotUpdate.ABInfo, byte[], (string Temp, string Target)> Stage,
        Action<HotUpdate.ABInfo, (string Temp, string Target)> Commit,
        Action Close);

    readonly record struct Arrival(int Index, FetchResult Download, string? Problem, Task<(string Temp, string Target)>? Staged);

    readonly HotUpdate.ABInfo[] entries;
    readonly string[] addresses;
    readonly FetchLimits limits;
    readonly ConcurrentQueue<Outcome> outcomes = new();
    readonly Channel<Arrival> arrived = Channel.CreateUnbounded<Arrival>(new UnboundedChannelOptions { SingleReader = true, SingleWriter = true });
    // Held for each commit, so that Stop can promise nothing is committed after it returns.
    readonly object committing = new();
    readonly ManualResetEventSlim ended = new();
    readonly Stopwatch clock = new();
    volatile bool stopped;
    volatile bool closed;
    volatile FetchResult? current;
    int started;
    long bytesArrived;
    readonly long bytesToFetch;
    // When each body had arrived (the clock's ticks) and the bytes by then: written before filesArrived counts it.
    readonly long[] arrivedAt;
    readonly long[] arrivedBytes;
    int filesArrived;

    // Where the work's time went, for its closing line: the fetch thread's, the pool's stores, the collector's.
    TimeSpan fetching, logging, lastArrival, lastCommit, closingTook;
    long stagingTicks;
    readonly int collections = GC.CollectionCount(0);
    readonly TimeSpan pausedBefore = GC.GetTotalPauseDuration();

    /// <summary>Where the work's time went: what the fetches and the log took on the fetch thread, the stores on the pool
    /// (in parallel), when the last body came and was committed, the closing files, and the collector's part.</summary>
    public string Timings => string.Create(CultureInfo.InvariantCulture,
        $"fetches and checks {fetching.TotalMilliseconds:0.0} ms, log lines and hand-overs {logging.TotalMilliseconds:0.0} ms, " +
        $"stores {Stopwatch.GetElapsedTime(0, Interlocked.Read(ref stagingTicks)).TotalMilliseconds:0.0} ms on the pool, " +
        $"last body at {lastArrival.TotalMilliseconds:0.0} ms and committed at {lastCommit.TotalMilliseconds:0.0} ms, closing files {closingTook.TotalMilliseconds:0.0} ms, " +
        $"{GC.CollectionCount(0) - collections} collections ({(GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds:0.0} ms of pauses)");

    /// <param name="entries">In download order.</param>
    /// <param name="addresses">Each entry's server address, taken on the main thread.</param>
    public DownloadWorker(HotUpdate.ABInfo[] entries, string[] addresses, FetchLimits limits)
    {
        this.entries = entries;
        this.addresses = addresses;
        this.limits = limits;
        foreach (var entry in entries) bytesToFetch += Math.Max(0, entry.Length);
        arrivedAt = new long[entries.Length];
        arrivedBytes = new long[entries.Length];
    }

    /// <summary>
    /// How long the fetches should still take at their recent pace (the first ones also pay for the code's first
    /// use); zero once every body has come (only stores are left), the longest time while none has.
    /// </summary>
    public TimeSpan Remaining()
    {
        var files = Volatile.Read(ref filesArrived);
        if (files >= entries.Length) return TimeSpan.Zero;
        if (files == 0) return TimeSpan.MaxValue;
        var last = files - 1;
        var from = Math.Max(-1, last - PaceWindow);
        var (since, sinceBytes) = from < 0 ? (0L, 0L) : (arrivedAt[from], arrivedBytes[from]);
        var span = arrivedAt[last] - since;
        // By the files left and by the bytes left, whichever says longer: a size the version file does not give (0)
        // counts for nothing in the bytes.
        var byFiles = (double)span / (last - from) * (entries.Length - files);
        var recentBytes = arrivedBytes[last] - sinceBytes;
        var byBytes = recentBytes > 0 ? (double)span / recentBytes * Math.Max(0, bytesToFetch - arrivedBytes[last]) : 0;
        var ahead = Math.Max(byFiles, byBytes) - (clock.ElapsedTicks - arrivedAt[last]);
        return TimeSpan.FromSeconds(Math.Max(0, ahead) / Stopwatch.Frequency);
    }

    /// <summary>How many of the last arrivals set the pace.</summary>
    const int PaceWindow = 8;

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

    /// <summary>Starts the work. <paramref name="log"/> hears the start and the end of each download, in order.</summary>
    public void Start(IUrlFetcher fetcher, Storage storage, DevLog log)
    {
        clock.Start();
        _ = Task.Run(() => Fetch(fetcher, storage, log));
        _ = Task.Run(() => CommitAll(storage));
    }

    /// <summary>The next outcome, in download order.</summary>
    public bool TryTake(out Outcome outcome) => outcomes.TryDequeue(out outcome);

    /// <summary>Waits until the work has ended or the bound has passed; true when it has ended.</summary>
    public bool WaitEnded(TimeSpan bound) => ended.Wait(bound);

    /// <summary>Ends the work where it is: nothing more is fetched, and nothing more committed once this returns.</summary>
    public void Stop()
    {
        stopped = true;
        lock (committing) { }
    }

    async Task Fetch(IUrlFetcher fetcher, Storage storage, DevLog log)
    {
        try
        {
            for (var i = 0; i < entries.Length && !stopped; i++)
            {
                var entry = entries[i];
                Interlocked.Increment(ref started);
                var t0 = clock.Elapsed;
                log.Info(HotUpdate.LOG_FLAG + "Start update:" + entry.name);
                var t1 = clock.Elapsed;
                var download = new FetchResult(addresses[i]) { HashBody = entry.Hash != null };
                current = download;
                await fetcher.FetchAsync(download, limits).ConfigureAwait(false);
                var problem = DownloadQueue.Problem(entry, download);
                var t2 = clock.Elapsed;
                Task<(string, string)>? staged = null;
                if (problem == null && !stopped)
                {
                    var files = filesArrived;
                    arrivedBytes[files] = Interlocked.Add(ref bytesArrived, download.Size);
                    arrivedAt[files] = clock.ElapsedTicks;
                    Interlocked.Increment(ref filesArrived);
                    log.Info(HotUpdate.LOG_FLAG + "Finish update:" + entry.name);
                    var bytes = download.Bytes;
                    staged = Task.Run(() =>
                    {
                        var start = Stopwatch.GetTimestamp();
                        var made = storage.Stage(entry, bytes);
                        Interlocked.Add(ref stagingTicks, Stopwatch.GetTimestamp() - start);
                        return made;
                    });
                }
                fetching += t2 - t1;
                logging += clock.Elapsed - t2 + (t1 - t0);
                lastArrival = clock.Elapsed;
                if (stopped) break;
                arrived.Writer.TryWrite(new Arrival(i, download, problem, staged));
                if (problem != null) break;
            }
        }
        catch (Exception e)
        {
            // A fetcher that throws (a disposed client at the game's end) ends the work like a failed fetch.
            arrived.Writer.TryWrite(new Arrival(Math.Max(0, Started - 1), FetchResult.Completed("", null), e.Message, null));
        }
        finally
        {
            current = null;
            arrived.Writer.TryComplete();
        }
    }

    async Task CommitAll(Storage storage)
    {
        var folders = new HashSet<string>(StringComparer.Ordinal);
        var committed = 0;
        try
        {
            await foreach (var arrival in arrived.Reader.ReadAllAsync().ConfigureAwait(false))
            {
                var entry = entries[arrival.Index];
                string? refusal = arrival.Problem;
                (string Temp, string Target) staged = default;
                if (refusal == null)
                {
                    try
                    {
                        staged = await arrival.Staged!.ConfigureAwait(false);
                    }
                    catch (Exception e) when (e is not OutOfMemoryException)
                    {
                        refusal = "could not be stored: " + e.Message;
                    }
                }
                refusal ??= Committed(staged, "could not be stored: ", () => storage.Commit(entry, staged));
                if (refusal != null)
                {
                    stopped = true;
                    outcomes.Enqueue(new Outcome(entry, arrival.Download, refusal));
                    return;
                }
                // Stopped from outside: whatever happened is no longer anyone's business.
                if (stopped) return;
                folders.Add(Path.GetDirectoryName(staged.Target)!);
                outcomes.Enqueue(new Outcome(entry, arrival.Download, null));
                committed++;
                lastCommit = clock.Elapsed;
            }
            if (committed < entries.Length) return;
            var closingFrom = clock.Elapsed;
            var closing = Committed(default, "", () =>
            {
                // The copies' renames are made to last before the version files say they are there.
                foreach (var folder in folders) DirectorySync.Flush(folder);
                storage.Close();
                closed = true;
            });
            closingTook = clock.Elapsed - closingFrom;
            if (closing != null) outcomes.Enqueue(new Outcome(null, null, closing));
        }
        finally
        {
            clock.Stop();
            await DeleteUncommitted().ConfigureAwait(false);
            ended.Set();
        }
    }

    /// <summary>Runs one commit unless stopped (then the temp goes); the refusal's message, or null.</summary>
    string? Committed((string Temp, string Target) staged, string prefix, Action commit)
    {
        lock (committing)
        {
            try
            {
                if (!stopped)
                {
                    commit();
                    return null;
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                return prefix + e.Message;
            }
            finally
            {
                if (staged.Temp != null && File.Exists(staged.Temp)) AtomicFile.TryDelete(staged.Temp);
            }
            return null;
        }
    }

    /// <summary>The temps of the bodies that arrived after the work ended.</summary>
    async Task DeleteUncommitted()
    {
        while (arrived.Reader.TryRead(out var arrival))
        {
            if (arrival.Staged == null) continue;
            try
            {
                AtomicFile.TryDelete((await arrival.Staged.ConfigureAwait(false)).Temp);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Never written: nothing to delete.
            }
        }
    }
}
