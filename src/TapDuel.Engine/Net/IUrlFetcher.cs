namespace TapDuel.Engine.Net;

public interface IUrlFetcher
{
    /// <summary>Starts a request at once and returns its result, which becomes done later.</summary>
    FetchResult Fetch(string address);

    /// <summary>
    /// As <see cref="Fetch(string)"/>, bounded in time and size. A fetcher that cannot bound a transfer (a
    /// test's canned answers) may answer as the unbounded fetch does.
    /// </summary>
    FetchResult Fetch(string address, FetchLimits limits) => Fetch(address);
}
