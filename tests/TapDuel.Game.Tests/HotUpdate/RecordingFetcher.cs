using TapDuel.Engine.Net;

namespace TapDuel.Game.Tests.HotUpdate;

/// <summary>
/// Wraps the game's fetcher: records every address and result, can fail chosen addresses, and runs a
/// hook at each request (to look at the game's state at that moment).
/// </summary>
public sealed class RecordingFetcher(IUrlFetcher inner) : IUrlFetcher
{
    public List<(string Address, FetchResult Result)> Requests { get; } = new();

    public Func<string, bool> Fails { get; set; } = _ => false;

    public Action<string>? OnFetch { get; set; }

    public IEnumerable<string> Addresses => Requests.Select(r => r.Address);

    public FetchResult Fetch(string address) => Fetch(address, FetchLimits.None);

    public FetchResult Fetch(string address, FetchLimits limits)
    {
        OnFetch?.Invoke(address);
        var result = Fails(address) ? FetchResult.Completed(address, null, "refused by the test") : inner.Fetch(address, limits);
        Requests.Add((address, result));
        return result;
    }
}
