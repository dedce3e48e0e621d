/*
 * Renders a folder of JSON sound recipes to WAV clips from the command line. Command declares the
 * render verb with two optional folders and passes the chosen or default pair to Render. Render
 * runs SoundRenderer.RenderAll under ToolProgress and turns the outcome into an exit code: 0 when
 * done, 2 for a missing source folder or a failure it catches.
 */
using System.CommandLine;
using TapDuel.Cli;
using TapDuel.Tools.Art;
using TapDuel.Tools.Sounds;
using static TapDuel.Tools.ToolCommandLine;

namespace TapDuel.Tools;

/// <summary>The sound verb: JSON recipes under content/sounds become the WAV clips the game plays.</summary>
public static class SoundsCli
{
    const string DefaultSource = "content/sounds";
    const string DefaultOutput = "content/Resources";

    public static Command Command()
    {
        var render = new Command("render", $"synthesise every SRC_DIR/<name>.json to OUT_DIR/<name>.wav (default: {DefaultSource} -> {DefaultOutput})");
        var source = new Argument<string?>("SRC_DIR") { Arity = ArgumentArity.ZeroOrOne, Description = "the folder of sound recipes" }.RefusingOptions();
        var output = new Argument<string?>("OUT_DIR") { Arity = ArgumentArity.ZeroOrOne, Description = "where the WAV clips go" }.RefusingOptions();
        render.Add(source);
        render.Add(output);
        render.BothOrNeither(source, output, "sounds render takes both SRC_DIR and OUT_DIR, or neither.");
        // Testing SRC_DIR alone is enough, and the ! on OUT_DIR holds, because BothOrNeither above
        // refuses a line that gives just one of them.
        render.SetAction(r => r.GetValue(source) is { } src
            ? Render(r, Path.GetFullPath(src), Path.GetFullPath(r.GetValue(output)!))
            : Render(r, RepoRoot.Resolve(null, DefaultSource), RepoRoot.Resolve(null, DefaultOutput)));
        return new Command("sounds", "JSON recipes under content/sounds become the WAV clips the game plays") { render };
    }

    /// <summary>Runs a "sounds" command line (the words after "sounds") on the console.</summary>
    public static int Run(string[] args) => ToolCommandLine.Run(["sounds", .. args], Console.Out, Console.Error);

    static int Render(ParseResult r, string source, string output)
    {
        try
        {
            if (!Directory.Exists(source))
            {
                Err(r).WriteLine($"sounds: no source folder {source}");
                return 2;
            }
            // RenderAll renders every recipe before it saves the first WAV, so a bad recipe leaves
            // the output folder untouched, while a failed save can leave earlier clips already
            // replaced.
            var names = ToolProgress.Run(Out(r), "sounds render", (progress, log) => SoundRenderer.RenderAll(source, output, log, progress));
            Out(r).WriteLine($"sounds: rendered {names.Count} clips into {output}");
            return 0;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            // For a recipe that loads but cannot be rendered, the message already starts with its
            // path, added by RenderFile.
            Err(r).WriteLine("sounds: " + e.Message);
            return 2;
        }
    }
}
