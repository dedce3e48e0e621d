namespace TapDuel.Game.Ads;

/// <summary>
/// What the local adverts share: the load and its state, and the four events every kind has. A load ends on
/// a worker thread, so the state is guarded; a load that was overtaken (the advert was destroyed or loaded
/// again meanwhile) ends silently.
/// </summary>
public abstract class LocalAd
{
    readonly object gate = new();
    LocalAdState state = LocalAdState.Created;
    int generation;

    protected LocalAd(LocalAdNetwork network, string unitId)
    {
        Network = network;
        UnitId = unitId;
    }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;

    public event EventHandler<EventArgs>? OnAdOpening;

    public event EventHandler<EventArgs>? OnAdClosed;

    public LocalAdNetwork Network { get; }

    public string UnitId { get; }

    /// <summary>The request of the last load.</summary>
    public AdRequest? Request { get; private set; }

    public LocalAdState State
    {
        get { lock (gate) return state; }
    }

    public bool IsLoaded() => State == LocalAdState.Loaded;

    /// <summary>Starts a load; ignored while one runs, while showing and after destroy.</summary>
    public void LoadAd(AdRequest request)
    {
        int ticket;
        lock (gate)
        {
            if (state is LocalAdState.Loading or LocalAdState.Showing or LocalAdState.Destroyed) return;
            state = LocalAdState.Loading;
            Request = request;
            ticket = ++generation;
        }
        Network.RunLoad(ok => FinishLoad(ticket, ok));
    }

    public virtual void Destroy()
    {
        lock (gate)
        {
            state = LocalAdState.Destroyed;
            generation++;
        }
    }

    /// <summary>Moves from one state to another; false (and nothing changes) when the advert is elsewhere.</summary>
    protected bool TryMove(LocalAdState from, LocalAdState to)
    {
        lock (gate)
        {
            if (state != from) return false;
            state = to;
            return true;
        }
    }

    protected virtual void Loaded() { }

    protected void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);

    protected void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);

    void FinishLoad(int ticket, bool ok)
    {
        lock (gate)
        {
            if (ticket != generation || state != LocalAdState.Loading) return;
            state = ok ? LocalAdState.Loaded : LocalAdState.Created;
        }
        if (ok)
        {
            // The kind's own work first (a banner posts its strip), so whoever hears "loaded" finds it under way.
            Loaded();
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }
        else
        {
            OnAdFailedToLoad?.Invoke(this, new AdFailedEventArgs(LocalAdNetwork.NoNetworkMessage));
        }
    }
}
