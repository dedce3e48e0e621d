/*
 * Acts as the common base of ScriptedBanner and ScriptedInterstitial. The code under test calls
 * LoadAd and Show, which only record the call, and the test answers by setting Ready and calling
 * Raise.
 */
using TapDuel.Game.Ads;

namespace TapDuel.Game.Tests.Ads;

/// <summary>A banner or interstitial whose events the test raises by name; it records loads, shows and destruction.</summary>
public abstract class ScriptedPlainAdvert(string unitId) : IPlainAdvert
{
    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public string UnitId { get; } = unitId;
    public List<AdRequest> Loads { get; } = new();
    public bool Ready { get; set; }
    public int Shows { get; private set; }
    public bool Destroyed { get; private set; }

    public void LoadAd(AdRequest request) => Loads.Add(request);
    public bool IsLoaded() => Ready;
    public void Show() => Shows++;
    public void Destroy() => Destroyed = true;

    /// <summary>
    /// Raising "loaded" does not set Ready, so a test that needs IsLoaded to be true sets it
    /// separately. Handlers run on the caller's thread, and an unknown name throws so that a typo
    /// cannot pass as an event nobody handled.
    /// </summary>
    public void Raise(string name)
    {
        switch (name)
        {
            case "loaded": OnAdLoaded?.Invoke(this, EventArgs.Empty); break;
            case "failed": OnAdFailedToLoad?.Invoke(this, new AdFailedEventArgs("no fill")); break;
            case "opening": OnAdOpening?.Invoke(this, EventArgs.Empty); break;
            case "closed": OnAdClosed?.Invoke(this, EventArgs.Empty); break;
            case "left": OnAdLeavingApplication?.Invoke(this, EventArgs.Empty); break;
            default: throw new ArgumentException(name);
        }
    }
}
