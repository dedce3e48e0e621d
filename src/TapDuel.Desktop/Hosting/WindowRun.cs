using Microsoft.Xna.Framework.Graphics;
using TapDuel.Desktop.CommandLine;
using TapDuel.Engine.Automation;

namespace TapDuel.Desktop.Hosting;

/// <summary>The windowed run; kept apart from Program so a headless run never touches MonoGame.</summary>
public static class WindowRun
{
    public static int Run(DesktopOptions options, ScriptSource? script)
    {
        if (NoDisplay.BeforeStart(Environment.GetEnvironmentVariable) is { } none)
        {
            Console.Error.WriteLine(none);
            return ExitCodes.NoWindow;
        }
        // Started before the window: opening it is the longest step, and most of the rest can run beside it.
        StartupTimeline.Mark("window run");
        var startup = new WindowStartup(options);
        StartupTimeline.Mark("workers");
        using var game = new DesktopGame(options, script, startup);
        // SDL has started its video by now (MonoGame's platform starts it with the game).
        if (NoDisplay.AfterSdlStarted(SdlLibrary.CurrentVideoDriver(), Environment.GetEnvironmentVariable) is { } unseen)
        {
            Console.Error.WriteLine(unseen);
            return ExitCodes.NoWindow;
        }
        try
        {
            game.Run();
        }
        // Before the first frame (the game is made right after the device): the window never opened.
        catch (NoSuitableGraphicsDeviceException e) when (game.GameServices == null)
        {
            Console.Error.WriteLine(NoDisplay.DeviceFailed(e));
            return ExitCodes.NoWindow;
        }
        catch (Exception e)
        {
            return CrashReport.Handle(e, game.GameServices, game.DataDir, Console.Error, tell: MessageBoxes.ForCrash(options, Environment.GetEnvironmentVariable));
        }
        return game.ExitCode;
    }
}
