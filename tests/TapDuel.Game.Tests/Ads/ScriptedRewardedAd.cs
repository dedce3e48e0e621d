/*
 * Plays a rewarded advert by hand: the code under test loads and shows it, and the test raises the
 * outcome. Load and Show calls are only recorded, and the Raise methods fire one event each on the
 * calling thread, so the test chooses both order and thread.
 */
using TapDuel.Game.Ads;

namespace TapDuel.Game.Tests.Ads;

public sealed class ScriptedRewardedAd(string unitId, int createdOnThread, int createdAt) : IRewardedAd
{
    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<AdFailedEventArgs>? OnAdFailedToShow;
    public event EventHandler<Reward>? OnUserEarnedReward;
    public event EventHandler<EventArgs>? OnAdClosed;

    public string UnitId { get; } = unitId;
    public int CreatedOnThread { get; } = createdOnThread;
    public int CreatedAt { get; } = createdAt;
    public List<AdRequest> Loads { get; } = new();
    /// <summary>
    /// Showing or closing the advert leaves this as it was; a test that needs a spent advert clears
    /// it.
    /// </summary>
    public bool Ready { get; set; }
    public int Shows { get; private set; }

    public void LoadAd(AdRequest request) => Loads.Add(request);
    public bool IsLoaded() => Ready;
    public void Show() => Shows++;
    public void Destroy() { }

    public void RaiseLoaded()
    {
        // Set before the event so that a handler asking IsLoaded gets true.
        Ready = true;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    public void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(this, new AdFailedEventArgs(message));
    public void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    public void RaiseFailedToShow(string message) => OnAdFailedToShow?.Invoke(this, new AdFailedEventArgs(message));
    public void RaiseReward() => OnUserEarnedReward?.Invoke(this, new Reward("coins", 7));
    public void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
}
