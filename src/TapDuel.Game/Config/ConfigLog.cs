using TapDuel.Engine.Hosting;

namespace TapDuel.Game;

/// <summary>
/// Error lines of the configuration code. They go to the running game's developer log; the tools and
/// benchmarks run without a game, and there the line goes to standard error instead of nowhere.
/// </summary>
internal static class ConfigLog
{
    public static void Error(string text)
    {
        if (RunningGame.ServicesOrNull is { } services) services.Log.Error(text);
        else Console.Error.WriteLine(text);
    }

    public static void Warning(string text)
    {
        if (RunningGame.ServicesOrNull is { } services) services.Log.Warning(text);
        else Console.Error.WriteLine(text);
    }
}
