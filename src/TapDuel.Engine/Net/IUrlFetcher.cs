namespace TapDuel.Engine.Net;

public interface IUrlFetcher
{
    /// <summary>Starts a request at once and returns its result, which becomes done later.</summary>
    FetchResult Fetch(string address);
}
