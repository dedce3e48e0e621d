namespace TapDuel.Engine.Net;

/// <summary>
/// Reads "file://" addresses and plain absolute paths (the packaged-data form) from disk and "http(s)://"
/// addresses through one shared <see cref="HttpClient"/>, always off the main thread.
/// </summary>
public sealed class UrlFetcher : IUrlFetcher, IDisposable
{
    readonly HttpClient http;
    readonly bool immediateFiles;

    /// <param name="immediateFiles">Read local files before returning (headless runs, whose frames outrun the disk).</param>
    public UrlFetcher(HttpClient? client = null, bool immediateFiles = false)
    {
        http = client ?? new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
        this.immediateFiles = immediateFiles;
    }

    public FetchResult Fetch(string address)
    {
        var result = new FetchResult(address);
        if (immediateFiles && !IsHttp(address)) RunAsync(result).GetAwaiter().GetResult();
        else _ = Task.Run(() => RunAsync(result));
        return result;
    }

    static bool IsHttp(string address) =>
        address.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || address.StartsWith("https://", StringComparison.OrdinalIgnoreCase);

    async Task RunAsync(FetchResult result)
    {
        try
        {
            var address = result.Address;
            if (IsHttp(address))
            {
                using var response = await http.GetAsync(address).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                {
                    result.Fail($"HTTP {(int)response.StatusCode} for {address}");
                    return;
                }
                result.Complete(await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false));
                return;
            }
            var path = ToFilePath(address);
            if (path == null)
            {
                result.Fail("unsupported address: " + address);
                return;
            }
            result.Complete(await File.ReadAllBytesAsync(path).ConfigureAwait(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpRequestException
                                      or TaskCanceledException or UriFormatException or NotSupportedException)
        {
            result.Fail(e.Message);
        }
    }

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

    public void Dispose() => http.Dispose();
}
