using TapDuel.Engine.Hosting;

namespace TapDuel.Game.Config.Format;

/// <summary>
/// The log of the design's static helpers, which have no node to reach their game through (the decompression
/// helper, the tables' loaders, the version-file reader; the tools and benchmarks run them too). A line goes
/// to the running game's developer log; without a game, to standard error instead of nowhere. Behaviours log
/// through their own node's services.
/// </summary>
internal static class GameLog
{
    public static void Warning(string text)
    {
        if (RunningGame.ServicesOrNull is { } services) services.Log.Warning(text);
        else Console.Error.WriteLine(text);
    }

    public static void Error(string text)
    {
        if (RunningGame.ServicesOrNull is { } services) services.Log.Error(text);
        else Console.Error.WriteLine(text);
    }
}
