using TapDuel.Engine.Hosting;

namespace TapDuel.Game;

/// <summary>
/// Lines of the hot update. They go to the running game's developer log; the tools read version files
/// without a game, and there a line goes to standard error instead of nowhere.
/// </summary>
internal static class HotUpdateLog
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
}
