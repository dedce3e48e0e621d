namespace TapDuel.Engine.Net;

/// <summary>
/// Bounds on one request: how long it may take from start to the last byte, and how many bytes it may bring.
/// A request that breaks either fails (done, no bytes, an <see cref="FetchResult.Error"/> saying which).
/// </summary>
public readonly record struct FetchLimits(TimeSpan? Timeout = null, long? MaxBytes = null)
{
    public static FetchLimits None => default;
}
