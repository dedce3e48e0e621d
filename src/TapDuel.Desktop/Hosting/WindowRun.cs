using TapDuel.Desktop.CommandLine;
using TapDuel.Engine.Automation;

namespace TapDuel.Desktop.Hosting;

/// <summary>The windowed run; kept apart from Program so a headless run never touches MonoGame.</summary>
public static class WindowRun
{
    public static int Run(DesktopOptions options, ScriptSource? script)
    {
        // Started before the window: opening it is the longest step, and most of the rest can run beside it.
        StartupTimeline.Mark("window run");
        var startup = new WindowStartup(options);
        StartupTimeline.Mark("workers");
        using var game = new DesktopGame(options, script, startup);
        try
        {
            game.Run();
        }
        catch (Exception e)
        {
            return CrashReport.Handle(e, game.GameServices, game.DataDir, Console.Error);
        }
        return game.ExitCode;
    }
}
