using TapDuel.Engine.Hosting;

namespace TapDuel.Game;

/// <summary>
/// Lines of code that also runs without a game (the configuration and hot-update code, used by the tools and
/// benchmarks too). They go to the running game's developer log; without a game a line goes to standard
/// error instead of nowhere.
/// </summary>
internal static class GameLog
{
    public static void Info(string text)
    {
        if (RunningGame.ServicesOrNull is { } services) services.Log.Info(text);
        else Console.Error.WriteLine(text);
    }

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
