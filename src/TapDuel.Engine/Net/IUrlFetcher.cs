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
    /// As <see cref="Fetch(string, FetchLimits)"/> into a result the caller made (so it can watch the bytes come),
    /// for a worker that waits for each result in turn: the caller's thread is never held, even by a fetcher that
    /// <see cref="WaitsForServers"/>, and the task ends as the result becomes done.
    /// </summary>
    async Task FetchAsync(FetchResult result, FetchLimits limits)
    {
        var answer = Fetch(result.Address, limits);
        await answer.WhenDone.ConfigureAwait(false);
        result.CompleteAs(answer);
    }

    /// <summary>
    /// True when a server request is finished before <see cref="Fetch(string)"/> returns (headless runs, whose
    /// frames must not depend on the network's speed): work that waits for servers may then be waited for on
    /// the main thread instead of frame by frame.
    /// </summary>
    bool WaitsForServers => false;
}
