namespace TapDuel.Game.Ads;

/// <summary>
/// The advertising SDK of the running game. The boot code picks it from the host's options; a test may put
/// a scripted one in its place before the advert controller wakes. Reset with every new game.
/// </summary>
public static class AdvertSdk
{
    static IAdvertSdk? current;

    static AdvertSdk() => GameState.Register(() => current = null);

    /// <summary>The chosen SDK; the local network (online) when nothing was chosen.</summary>
    public static IAdvertSdk Current
    {
        get => current ??= new LocalAdNetwork(LocalAdMode.Online);
        set => current = value;
    }
}
