using TapDuel.Game.Ads;

namespace TapDuel.Game.Session;

/// <summary>The game's own start-up choices, beside the engine's <see cref="Engine.Hosting.HostOptions"/>.</summary>
public sealed class GameOptions
{
    /// <summary>How the desktop's stand-in advert network behaves (the desktop has no advertising SDK).</summary>
    public LocalAdMode Ads { get; init; } = LocalAdMode.Online;

    /// <summary>An advertising SDK in place of the local network (a test's scripted one); null uses the network.</summary>
    public IAdvertSdk? AdvertSdk { get; init; }

    /// <summary>Replaces the shipped settings' resource server for this game; null keeps it.</summary>
    public string? ResourceServer { get; init; }

    /// <summary>A shipped language's code for this game only, over the player's remembered language; null keeps that.</summary>
    public string? Language { get; init; }

    /// <summary>Whether the first battle of a new profile may coach: true for a player's own run; scripts, the balance
    /// lab and tests leave it off unless they ask for it.</summary>
    public bool Coaching { get; init; }

    /// <summary>The system's language tag ("de-DE") as a first run sees it; null reads the real system's (tests set it).</summary>
    public string? SystemLanguage { get; init; }
}
