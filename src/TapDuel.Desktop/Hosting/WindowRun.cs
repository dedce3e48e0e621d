using TapDuel.Desktop.CommandLine;
using TapDuel.Engine.Automation;

namespace TapDuel.Desktop.Hosting;

/// <summary>The windowed run; kept apart from Program so a headless run never touches MonoGame.</summary>
public static class WindowRun
{
    public static int Run(DesktopOptions options, List<ScriptCommand>? script)
    {
        using var game = new DesktopGame(options, script);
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
