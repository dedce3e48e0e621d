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

    /// <summary>
    /// True when a server request is finished before <see cref="Fetch(string)"/> returns (headless runs, whose
    /// frames must not depend on the network's speed): work that waits for servers may then be waited for on
    /// the main thread instead of frame by frame.
    /// </summary>
    bool WaitsForServers => false;
}
