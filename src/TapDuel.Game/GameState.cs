namespace TapDuel.Game;

/// <summary>
/// The game's global singletons are set by their nodes as the game starts; a new game (each test, each host)
/// must begin with none of them. Each singleton's owner registers its reset here.
/// </summary>
public static class GameState
{
    static readonly List<Action> resets = new();

    public static void Register(Action reset)
    {
        lock (resets) resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] all;
        lock (resets) all = resets.ToArray();
        foreach (var r in all) r();
    }
}
