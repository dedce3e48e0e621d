using TapDuel.Desktop.CommandLine;
using TapDuel.Engine.Audio;
using TapDuel.Engine.Automation;
using TapDuel.Engine.Hosting;
using TapDuel.Game;
using TapDuel.Game.HotUpdates;
using TapDuel.Game.Session;

namespace TapDuel.Desktop.Hosting;

/// <summary>
/// The game without a window, GPU or sound: deterministic frames of 1/60 s stepped as fast as the machine
/// allows, ended by a <c>quit</c>, the end of the script, a frame limit or the game's own quit request. A script
/// read from standard input holds the game still whenever its next line has not arrived.
/// </summary>
public static class HeadlessRun
{
    public static int Run(DesktopOptions options, ScriptSource? script)
    {
        using var host = GameBoot.CreateHost(new HostOptions
        {
            DataDir = options.DataDir,
            Seed = options.Seed,
            Deterministic = true,
            EchoLog = true,
            Audio = new SilentAudio(),
        }, options.GameOptions());
        ServerWarmUp.Start(host.Services);
        try
        {
            return Loop(options, script, host);
        }
        catch (Exception e)
        {
            return CrashReport.Handle(e, host.Services, host.Services.Folders.PersistentDataPath, Console.Error);
        }
    }

    static int Loop(DesktopOptions options, ScriptSource? script, GameHost host)
    {
        host.Boot(GameBoot.FirstScene);
        var runner = script == null ? null : new ScriptRunner(script, host, GameBoot.AutomationHooks);
        try
        {
            var code = Steps(options, host, runner);
            if (code == ExitCodes.Ok && options.CrashTest is { } where) CrashTest.Raise(where);
            return code;
        }
        finally
        {
            GameBoot.SaveOnExit(host);
        }
    }

    static int Steps(DesktopOptions options, GameHost host, ScriptRunner? runner)
    {
        var limit = options.FrameLimit(GameHost.DefaultFrameTime);
        var frames = 0L;
        while (true)
        {
            if (runner != null)
            {
                switch (runner.BeforeStep())
                {
                    case ScriptStatus.Failed:
                        Console.Error.WriteLine($"TapDuel: {options.ScriptPath}: {runner.Failure!.Message}");
                        return ExitCodes.ScriptFailed;
                    case ScriptStatus.Quit or ScriptStatus.Finished:
                        return ExitCodes.Ok;
                }
                // Game time stands still until the next line arrives: the game never runs ahead of its player.
                if (runner.AwaitingInput)
                {
                    runner.WaitForInput();
                    continue;
                }
            }
            if (frames >= limit) return ExitCodes.Ok;
            host.Runtime.Step(GameHost.DefaultFrameTime);
            frames++;
            if (host.Services.QuitRequested) return ExitCodes.Ok;
        }
    }
}
