using System.Security.Cryptography;
using TapDuel.Engine.Storage;

namespace TapDuel.Engine.Net;

/// <summary>
/// Reads "file://" addresses and plain absolute paths (the packaged-data form) from disk and "http(s)://"
/// addresses through one shared <see cref="HttpClient"/>, always off the main thread.
/// </summary>
public sealed class UrlFetcher : IUrlFetcher, IDisposable
{
    const int ChunkSize = 81920;
    // Made on the first server request: the client and its handler load the HTTP and TLS libraries (some 7 MB
    // of the process), which a game without a resource server never needs.
    readonly Lazy<HttpClient> http;
    readonly bool immediateFiles;
    readonly bool immediateHttp;

    /// <param name="immediateFiles">Read local files before returning (headless runs, whose frames outrun the disk).</param>
    /// <param name="immediateHttp">Finish server requests before returning too, so a headless run's frames do
    /// not depend on the network's speed (bounded by the request's own timeout).</param>
    public UrlFetcher(HttpClient? client = null, bool immediateFiles = false, bool immediateHttp = false)
    {
        // Servers and CDNs may compress what they serve when asked: ask, and count the bytes as they unpack.
        http = client != null ? new Lazy<HttpClient>(client) : new Lazy<HttpClient>(() => new HttpClient(
            new SocketsHttpHandler { AutomaticDecompression = System.Net.DecompressionMethods.All })
        {
            Timeout = TimeSpan.FromSeconds(20),
        });
        this.immediateFiles = immediateFiles;
        this.immediateHttp = immediateHttp;
    }

    public bool WaitsForServers => immediateHttp;

    public FetchResult Fetch(string address) => Fetch(address, FetchLimits.None);

    public FetchResult Fetch(string address, FetchLimits limits)
    {
        var result = new FetchResult(address);
        if (!IsHttp(address) && immediateFiles) RunAsync(result, limits).GetAwaiter().GetResult();
        // Off the caller's thread even when waited for, so no synchronisation context can deadlock it.
        else if (IsHttp(address) && immediateHttp) Task.Run(() => RunAsync(result, limits)).GetAwaiter().GetResult();
        else _ = Task.Run(() => RunAsync(result, limits));
        return result;
    }

    /// <summary>The transfer runs in the caller's flow, without a hop to the pool or a wait for it, in every mode.</summary>
    public Task FetchAsync(FetchResult result, FetchLimits limits) => RunAsync(result, limits);

    static bool IsHttp(string address) =>
        address.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || address.StartsWith("https://", StringComparison.OrdinalIgnoreCase);

    async Task RunAsync(FetchResult result, FetchLimits limits)
    {
        using var timeout = new CancellationTokenSource();
        if (limits.Timeout is { } t) timeout.CancelAfter(t);
        try
        {
            var address = result.Address;
            if (IsHttp(address))
            {
                await ReadHttpAsync(result, limits, timeout.Token).ConfigureAwait(false);
                return;
            }
            var path = ToFilePath(address);
            if (path == null)
            {
                result.Fail("unsupported address: " + address);
                return;
            }
            // Only a plain file, and never more than the limit (or any data file's): a pipe or a link to a
            // device in a copy's place fails like a missing file instead of hanging or filling the memory.
            result.Complete(RegularFile.ReadAllBytes(path, limits.MaxBytes ?? ReadLimits.DataFile));
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            result.Fail($"timed out after {limits.Timeout!.Value.TotalSeconds:0.###} s");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpRequestException
                                      or TaskCanceledException or UriFormatException or NotSupportedException
                                      or InvalidOperationException)
        {
            result.Fail(e.Message);
        }
    }

    async Task ReadHttpAsync(FetchResult result, FetchLimits limits, CancellationToken token)
    {
        using var response = await http.Value.GetAsync(result.Address, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            result.Fail($"HTTP {(int)response.StatusCode} for {result.Address}");
            return;
        }
        var max = limits.MaxBytes ?? long.MaxValue;
        var announced = response.Content.Headers.ContentLength;
        if (announced > max)
        {
            result.Fail(OverLimit(max));
            return;
        }
        await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        // Each piece is hashed as it comes, while the next one is on its way.
        using var hash = result.HashBody ? IncrementalHash.CreateHash(HashAlgorithmName.SHA256) : null;
        if (announced is > 0 and <= int.MaxValue)
        {
            // The length is known (and the handler stops the body there): straight into the result's array.
            var data = new byte[announced.Value];
            var filled = 0;
            int got;
            while (filled < data.Length && (got = await body.ReadAsync(data.AsMemory(filled), token).ConfigureAwait(false)) > 0)
            {
                hash?.AppendData(data, filled, got);
                filled += got;
                result.ReportReceived(filled);
            }
            if (filled < data.Length) result.Fail($"the body ended after {filled} of {data.Length} bytes");
            else result.Complete(data, hash?.GetHashAndReset());
            return;
        }
        // Read in chunks so an endless or oversized body is cut off at the limit, not held in memory whole.
        using var buffer = new MemoryStream();
        var chunk = new byte[ChunkSize];
        int read;
        while ((read = await body.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > max)
            {
                result.Fail(OverLimit(max));
                return;
            }
            buffer.Write(chunk, 0, read);
            hash?.AppendData(chunk, 0, read);
            result.ReportReceived(buffer.Length);
        }
        result.Complete(buffer.ToArray(), hash?.GetHashAndReset());
    }

    static string OverLimit(long max) => $"the body is over the limit of {max} bytes";

    /// <summary>
    /// The file-system path of a file address, or null when the address is not one. Game addresses are built
    /// by plain concatenation ("file://" + folder + "/" + relative path), not URL-encoded, so the scheme is
    /// stripped literally: a folder name holding '#', '%' or a space must still be found.
    /// </summary>
    public static string? ToFilePath(string address)
    {
        if (address.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
        {
            var rest = address["file://".Length..];
            // "file:///C:/x" on Windows: the drive follows the third slash.
            if (rest.Length >= 3 && rest[0] == '/' && char.IsAsciiLetter(rest[1]) && rest[2] == ':') rest = rest[1..];
            return Path.IsPathFullyQualified(rest) ? rest : null;
        }
        return Path.IsPathFullyQualified(address) ? address : null;
    }

    public void Dispose()
    {
        if (http.IsValueCreated) http.Value.Dispose();
    }
}
