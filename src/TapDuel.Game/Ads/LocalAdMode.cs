namespace TapDuel.Game.Ads;

/// <summary>How the local advert network behaves (the host's "--ads" option).</summary>
public enum LocalAdMode
{
    /// <summary>Loads succeed after the load delay; a shown advert plays its countdown over the game.</summary>
    Online,

    /// <summary>Every load fails after the load delay, as with no network.</summary>
    Offline,

    /// <summary>Loads succeed at once and a shown advert completes at once (reward, then closed), with no overlay.</summary>
    Instant,
}
