/*
 * Subscribes to an advert's events and queues each as a short name, so that a test can compare a
 * whole sequence such as loaded, opening, closed. The Of overloads use the same names for the same
 * event, and failures carry their message after a colon. Attach it before loading, because earlier
 * events are not seen.
 */
using System.Collections.Concurrent;
using TapDuel.Game.Ads;

namespace TapDuel.Game.Tests.Ads;

/// <summary>Writes down the events of one advert object, with the thread each arrived on.</summary>
public sealed class AdEventRecorder
{
    /// <summary>
    /// Events may arrive on a worker while the test reads, so the queue has to be concurrent; it
    /// also keeps arrival order.
    /// </summary>
    readonly ConcurrentQueue<(string Name, int Thread)> events = new();

    public static AdEventRecorder Of(IRewardedAd ad)
    {
        var r = new AdEventRecorder();
        ad.OnAdLoaded += (_, _) => r.Add("loaded");
        ad.OnAdFailedToLoad += (_, e) => r.Add("failed to load: " + e.Message);
        ad.OnAdOpening += (_, _) => r.Add("opening");
        ad.OnAdFailedToShow += (_, e) => r.Add("failed to show: " + e.Message);
        ad.OnUserEarnedReward += (_, _) => r.Add("reward");
        ad.OnAdClosed += (_, _) => r.Add("closed");
        return r;
    }

    public static AdEventRecorder Of(IBannerView ad)
    {
        var r = new AdEventRecorder();
        ad.OnAdLoaded += (_, _) => r.Add("loaded");
        ad.OnAdFailedToLoad += (_, e) => r.Add("failed to load: " + e.Message);
        ad.OnAdOpening += (_, _) => r.Add("opening");
        ad.OnAdClosed += (_, _) => r.Add("closed");
        ad.OnAdLeavingApplication += (_, _) => r.Add("left application");
        return r;
    }

    public static AdEventRecorder Of(IInterstitialAd ad)
    {
        var r = new AdEventRecorder();
        ad.OnAdLoaded += (_, _) => r.Add("loaded");
        ad.OnAdFailedToLoad += (_, e) => r.Add("failed to load: " + e.Message);
        ad.OnAdOpening += (_, _) => r.Add("opening");
        ad.OnAdClosed += (_, _) => r.Add("closed");
        return r;
    }

    public IReadOnlyList<string> Names => events.Select(e => e.Name).ToList();

    public IReadOnlyList<int> Threads => events.Select(e => e.Thread).ToList();

    public int Count => events.Count;

    /// <summary>
    /// Runs inside the event handler, so the id is that of the raising thread.
    /// </summary>
    void Add(string name) => events.Enqueue((name, Environment.CurrentManagedThreadId));
}
