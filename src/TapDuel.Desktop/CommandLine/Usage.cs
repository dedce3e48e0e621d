/*
 * Builds the text printed after the root command's own help. GameCommandLine hands it over as a
 * function, so it is put together only when that help is shown.
 */
using TapDuel.Engine.Automation;

namespace TapDuel.Desktop.CommandLine;

/// <summary>What the game's help says after its options: the automation script language and the exit codes.</summary>
public static class Usage
{
    /// <summary>
    /// The command list comes from ScriptParser.Verbs and follows it by itself, each line with its
    /// own two-space indent. The exit codes are plain text and must be kept in step with ExitCodes
    /// by hand.
    /// </summary>
    public static string ScriptHelp => $"""
        Script commands, one a line ('#' starts a comment line), run in game time:
        {string.Join(Environment.NewLine, ScriptParser.Verbs.Select(v => "  " + v.Usage))}
        A headless run ends with its script; a failing line exits with code 2. A bad option exits with code 2.
        With --script -, lines are read from standard input as they arrive and each is checked then; a headless
        run holds game time while no line is waiting, so a program can play by reading 'dump -' (one JSON
        object a line on standard output) and answering with taps and waits.
        Another game already running on the same data folder: exit code 3. No display to open the window on (or
        no OpenGL driver to draw in it): exit code 4. A screenshot (--screenshot or a script's) that cannot be
        saved: exit code 5. A crash: exit code 1, after writing crash-YYYYMMDD-HHMMSS.txt into the data folder
        (or the temporary folder) and printing where it is.
        """;
}
