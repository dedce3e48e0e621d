using TapDuel.Engine.Net;

namespace TapDuel.Game.Tests.HotUpdate;

/// <summary>
/// Wraps the game's fetcher: records every address and result, can fail chosen addresses, and runs a
/// hook at each request (to look at the game's state at that moment). Requests may come from workers (the
/// hot update's downloads), so the record is locked.
/// </summary>
public sealed class RecordingFetcher(IUrlFetcher inner) : IUrlFetcher
{
    readonly List<(string Address, FetchResult Result)> requests = new();

    public List<(string Address, FetchResult Result)> Requests
    {
        get { lock (requests) return [.. requests]; }
    }

    public Func<string, bool> Fails { get; set; } = _ => false;

    public Action<string>? OnFetch { get; set; }

    public IEnumerable<string> Addresses => Requests.Select(r => r.Address);

    public bool WaitsForServers => inner.WaitsForServers;

    public FetchResult Fetch(string address) => Fetch(address, FetchLimits.None);

    public FetchResult Fetch(string address, FetchLimits limits)
    {
        OnFetch?.Invoke(address);
        var result = Fails(address) ? FetchResult.Completed(address, null, "refused by the test") : inner.Fetch(address, limits);
        lock (requests) requests.Add((address, result));
        return result;
    }
}
