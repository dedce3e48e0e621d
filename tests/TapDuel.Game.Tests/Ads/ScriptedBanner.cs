namespace TapDuel.Game.Tests.Ads;

public sealed class ScriptedBanner(string unitId, AdSize size, AdPosition position) : IBannerView
{
    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public string UnitId { get; } = unitId;
    public AdSize Size { get; } = size;
    public AdPosition Position { get; } = position;
    public List<AdRequest> Loads { get; } = new();
    public bool Destroyed { get; private set; }

    public void LoadAd(AdRequest request) => Loads.Add(request);
    public bool IsLoaded() => false;
    public void Show() { }
    public void Hide() { }
    public void Destroy() => Destroyed = true;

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
