using System.CommandLine;
using TapDuel.Cli;
using TapDuel.Desktop.Hosting;
using TapDuel.Engine.Automation;
using TapDuel.Engine.Hosting;
using TapDuel.Engine.Storage;

namespace TapDuel.Desktop.CommandLine;

/// <summary>
/// The game's command line: the root command plays (in the window or headless); verbs for other jobs are
/// subcommands, one file each, listed in <see cref="Verbs"/>. Conventions (exit codes, no response files,
/// unknown options) are <see cref="StrictCommandLine"/>'s.
/// </summary>
public static class GameCommandLine
{
    public const string Program = "TapDuel";

    /// <summary>The verbs besides playing; each makes its own command with its options and action.</summary>
    static IEnumerable<Command> Verbs() => [];

    public static RootCommand Create(Func<DesktopOptions, int> play)
    {
        var root = new RootCommand("TapDuel, a duel on a tap: with no verb, plays the game");
        var options = new PlayOptions();
        options.AddTo(root);
        foreach (var verb in Verbs()) root.Add(verb);
        StrictCommandLine.AddHelpEpilogue(root, () => Usage.ScriptHelp);
        root.SetAction(r => play(options.Read(r)));
        return root;
    }

    /// <summary>The options of a plain start, with nothing on the command line: what the parser reads then.</summary>
    public static DesktopOptions PlainStart() => new();

    // A plain start (how players start the game) plays at once: parsing nothing would give the same
    // options, after compiling the parser on the main thread while the player waits for the window.
    public static int Run(string[] args, TextWriter output, TextWriter error) =>
        args.Length == 0
            ? Play(PlainStart(), error)
            : StrictCommandLine.Run(Program, Create(options => Play(options, error)), args, output, error);

    static int Play(DesktopOptions options, TextWriter error)
    {
        StartupTimeline.Mark("command line");
        ScriptSource? script = null;
        if (options.ScriptPath == ScriptRunner.StandardStream)
        {
            // Lines are checked as they arrive: an outside program writes the next one after reading the last one's dump.
            script = new ScriptStream(Console.In);
        }
        else if (options.ScriptPath != null)
        {
            try
            {
                script = new ScriptList(ScriptParser.ParseFile(options.ScriptPath));
            }
            catch (ScriptException e)
            {
                error.WriteLine($"TapDuel: {options.ScriptPath}: {e.Message}");
                return ExitCodes.ScriptFailed;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"TapDuel: the script cannot be read: {e.Message}");
                return ExitCodes.ScriptFailed;
            }
        }
        // Two games on one data folder would overwrite each other's saves: the second one stops here.
        var dataDir = Path.GetFullPath(options.DataDir ?? AppFolders.DefaultPersistentDataPath());
        using var instance = InstanceLock.TryAcquire(dataDir);
        if (instance == null)
        {
            error.WriteLine($"TapDuel: another TapDuel is already running on the data folder {dataDir}.");
            if (MessageBoxes.ForSecondCopy(options, Environment.GetEnvironmentVariable, Terminal.Present)) MessageBoxes.SecondCopy(dataDir);
            return ExitCodes.AlreadyRunning;
        }
        // Held by this game alone: temp files left in it by a killed run are garbage now.
        if (instance.Problem == null) AtomicFile.DeleteLeftoversUnder(dataDir);
        // A crash on another thread (a worker, a finaliser) still leaves its report before the process ends.
        // The runtime would end the process with an abort signal right after; the report's exit code is ours.
        var tell = MessageBoxes.ForCrash(options, Environment.GetEnvironmentVariable);
        AppDomain.CurrentDomain.UnhandledException += (_, a) =>
            Environment.Exit(CrashReport.Handle(a.ExceptionObject as Exception ?? new Exception(a.ExceptionObject?.ToString()), RunningGame.ServicesOrNull, dataDir, error, tell: tell));
        return options.Headless ? HeadlessRun.Run(options, script) : WindowRun.Run(options, script);
    }
}
