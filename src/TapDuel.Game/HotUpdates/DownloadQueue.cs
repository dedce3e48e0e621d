using System.Security.Cryptography;
using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Net;
using TapDuel.Engine.Storage;

namespace TapDuel.Game.HotUpdates;

/// <summary>
/// The files one run downloads, in download order (the server file's): those still to fetch, those whose
/// fetch has started (each with its bytes once they are written), and the <see cref="DownloadWorker"/> that
/// fetches and stores them off the main thread. One download at a time; a body is checked against its entry
/// (length, hash) before anything is written. The lists are the main thread's: <see cref="Follow"/> brings
/// them up to what the worker has started.
/// </summary>
public sealed class DownloadQueue
{
    /// <summary>No updatable file is anywhere near this; a bigger body is refused while it arrives.</summary>
    public const long MaxBytes = ReadLimits.DataFile;

    /// <summary>The entries still to download.</summary>
    public readonly List<HotUpdate.ABInfo> Pending = new();

    /// <summary>The entries whose download has started, in order.</summary>
    public readonly List<HotUpdate.ABInfo> Started = new();

    DownloadWorker? worker;

    /// <summary>The worker of this run's downloads, once they have started.</summary>
    public DownloadWorker? Worker => worker;

    /// <summary>True once the worker has stored every download and the run's closing files.</summary>
    public bool Closed => worker is { Closed: true };

    /// <summary>Forgets the last run's downloads.</summary>
    public void Clear()
    {
        Pending.Clear();
        Started.Clear();
        worker = null;
    }

    /// <summary>True when the entries to download add up to more than 0 bytes; a list of empty files downloads nothing.</summary>
    public bool HasBytes()
    {
        long sum = 0;
        foreach (var entry in Pending) sum += entry.Length;
        return sum > 0;
    }

    /// <summary>Moves the next entry from the pending to the started ones; null when none is left.</summary>
    public HotUpdate.ABInfo? TakeNext()
    {
        if (Pending.Count == 0) return null;
        var entry = Pending[0];
        Pending.RemoveAt(0);
        Started.Add(entry);
        return entry;
    }

    /// <summary>
    /// Starts the worker over every pending entry, each fetched from its server copy within <paramref name="timeout"/>
    /// and <see cref="MaxBytes"/>; see <see cref="DownloadWorker.Start"/> for the rest.
    /// </summary>
    public DownloadWorker Start(IUrlFetcher fetcher, TimeSpan timeout, DownloadWorker.Storage storage, DevLog log)
    {
        var entries = Pending.ToArray();
        worker = new DownloadWorker(entries, Array.ConvertAll(entries, e => e.ServerPath), new FetchLimits(timeout, MaxBytes));
        worker.Start(fetcher, storage, log);
        return worker;
    }

    /// <summary>Moves the entries the worker has started from the pending to the started ones.</summary>
    public void Follow()
    {
        while (worker != null && Started.Count < worker.Started && TakeNext() != null) { }
    }

    /// <summary>Stops the worker (the run has ended): nothing more is stored, and progress no longer counts a fetch in flight.</summary>
    public void EndFetch() => worker?.Stop();

    /// <summary>Why the fetched body of <paramref name="entry"/> must not be written, or null when it may.</summary>
    public static string? Problem(HotUpdate.ABInfo entry, FetchResult w)
    {
        if (w.Error != null) return w.Error;
        if (w.Size > MaxBytes) return $"the body is over the limit of {MaxBytes} bytes";
        // A Size of 0 is no length: such entries are still downloaded, whatever they hold.
        if (entry.Length > 0 && w.Size != entry.Length) return $"{w.Size} bytes arrived, the version file says {entry.Length}";
        if (entry.Hash != null)
        {
            var hash = w.Sha256 ?? Convert.ToHexStringLower(SHA256.HashData(w.Bytes));
            if (hash != entry.Hash) return $"SHA-256 {hash} does not match the version file's {entry.Hash}";
        }
        return null;
    }

    /// <summary>Files finished of all, bytes arrived of all (the fetch in flight included), for the loading screen.</summary>
    public (int FilesDone, int Files, long BytesDone, long Bytes) Progress()
    {
        var files = Started.Count + Pending.Count;
        long total = 0, done = 0;
        var finished = 0;
        foreach (var entry in Started)
        {
            total += Math.Max(0, entry.Length);
            if (entry.Data == null) continue;
            finished++;
            done += entry.Data.Length;
        }
        foreach (var entry in Pending) total += Math.Max(0, entry.Length);
        if (worker is { Ended: false } running) done = Math.Max(done, running.BytesArrived);
        return (finished, files, done, Math.Max(total, done));
    }
}
