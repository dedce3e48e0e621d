using System.Security.Cryptography;
using System.Text;

namespace TapDuel.Engine.Net;

/// <summary>
/// One request of the URL fetcher. The transfer completes on a worker thread; <see cref="IsDone"/> is then
/// observed from the main thread, or <see cref="WhenDone"/> awaited on another worker. A failed request is
/// done with no bytes and <see cref="Size"/> 0.
/// </summary>
public sealed class FetchResult
{
    static readonly byte[] Nothing = [];
    volatile bool done;
    // Continuations run on the pool, never inside the thread that completes the transfer.
    readonly TaskCompletionSource finished = new(TaskCreationOptions.RunContinuationsAsynchronously);
    long received;
    byte[] bytes = Nothing;
    string? text;

    public FetchResult(string address) => Address = address;

    public string Address { get; }

    /// <summary>Asks for the body's SHA-256 as well (<see cref="Sha256"/>), hashed as the bytes arrive where the
    /// fetcher can, so a download's check does not wait for a pass over the whole body after it.</summary>
    public bool HashBody { get; init; }

    /// <summary>The body's SHA-256 in lower-case hex once done, when <see cref="HashBody"/> asked for it; else null.</summary>
    public string? Sha256 { get; private set; }

    public bool IsDone => done;

    /// <summary>Completes once the request is done, success or not (for code off the main thread).</summary>
    public Task WhenDone => finished.Task;

    /// <summary>The received bytes; empty while running, after a failure and after release.</summary>
    public byte[] Bytes => done ? bytes : Nothing;

    /// <summary>The received bytes decoded as UTF-8.</summary>
    public string Text => text ??= Encoding.UTF8.GetString(Bytes);

    public int Size => Bytes.Length;

    /// <summary>Bytes arrived so far, readable from any thread while the transfer runs (for progress bars).</summary>
    public long BytesReceived => Interlocked.Read(ref received);

    internal void ReportReceived(long count) => Interlocked.Exchange(ref received, count);

    /// <summary>Why the request failed, or null. Kept for diagnostics.</summary>
    public string? Error { get; private set; }

    public bool IsReleased { get; private set; }

    public void Release()
    {
        IsReleased = true;
        bytes = Nothing;
        text = null;
    }

    /// <param name="digest">The body's SHA-256 when the fetcher hashed it on the way; hashed here when asked and not given.</param>
    internal void Complete(byte[] data, byte[]? digest = null)
    {
        bytes = data;
        if (HashBody) Sha256 = Convert.ToHexStringLower(digest ?? SHA256.HashData(data));
        ReportReceived(data.Length);
        done = true;
        finished.TrySetResult();
    }

    internal void Fail(string error)
    {
        Error = error;
        bytes = Nothing;
        done = true;
        finished.TrySetResult();
    }

    /// <summary>Ends as <paramref name="answer"/> (done) did.</summary>
    internal void CompleteAs(FetchResult answer)
    {
        if (answer.Error != null) Fail(answer.Error);
        else Complete(answer.Bytes);
    }

    /// <summary>A result that is already done, for fetchers that answer synchronously (tests).</summary>
    public static FetchResult Completed(string address, byte[]? data, string? error = null)
    {
        var r = new FetchResult(address);
        if (data == null) r.Fail(error ?? "failed");
        else r.Complete(data);
        return r;
    }
}
