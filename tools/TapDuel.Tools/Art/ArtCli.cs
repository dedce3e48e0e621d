/*
 * Defines the art command with its verbs render, sheet and icon, and carries them out. Command
 * ties each verb's arguments to an action, which runs inside Guarded and hands resolved paths to
 * Render, Sheet or Icon. Those check their input, leave the drawing and writing to the renderer
 * and writer classes, and report on the output of the parse result. Success returns 0, and
 * failures handled here return 2 through Fail.
 */
using System.CommandLine;
using TapDuel.Cli;
using TapDuel.Tools.Art;
using static TapDuel.Tools.ToolCommandLine;

namespace TapDuel.Tools;

/// <summary>The art verbs: SVG sources under content/art become the PNGs the game ships.</summary>
public static class ArtCli
{
    /// <summary>
    /// The defaults are relative to the repository and go through RepoRoot.Resolve, whereas paths
    /// typed by the user are resolved against the current directory.
    /// </summary>
    const string DefaultSource = "content/art";
    const string DefaultOutput = "content/Resources";
    const string DefaultIcon = "content/icon/Icon.svg";
    const string DefaultIconOutput = "src/TapDuel.Desktop/Icon";

    public static Command Command()
    {
        var render = new Command("render", $"render every SRC_DIR/<path>.svg to OUT_DIR/<path>.png (default: {DefaultSource} -> {DefaultOutput})");
        var source = new Argument<string?>("SRC_DIR") { Arity = ArgumentArity.ZeroOrOne, Description = "the folder of SVG sources" }.RefusingOptions();
        var output = new Argument<string?>("OUT_DIR") { Arity = ArgumentArity.ZeroOrOne, Description = "where the PNGs go" }.RefusingOptions();
        render.Add(source);
        render.Add(output);
        // This rule lets the action test only the source: once SRC_DIR is given, OUT_DIR is too,
        // so the null-forgiving read below holds.
        render.BothOrNeither(source, output, "art render takes both SRC_DIR and OUT_DIR, or neither.");
        render.SetAction(r => Guarded(r, () => r.GetValue(source) is { } src
            ? Render(r, Path.GetFullPath(src), Path.GetFullPath(r.GetValue(output)!))
            : Render(r, RepoRoot.Resolve(null, DefaultSource), RepoRoot.Resolve(null, DefaultOutput))));

        var sheet = new Command("sheet", "tile every rendered picture (optionally only paths starting with PREFIX) into one contact sheet");
        var png = new Argument<string>("OUT.png") { Description = "the sheet to write" }.RefusingOptions();
        // Left out, the prefix becomes the empty string, which every path starts with, so the
        // sheet then shows all pictures.
        var prefix = new Argument<string>("PREFIX") { Arity = ArgumentArity.ZeroOrOne, DefaultValueFactory = _ => "", Description = "only pictures whose path starts with this" }.RefusingOptions();
        sheet.Add(png);
        sheet.Add(prefix);
        sheet.SetAction(r => Guarded(r, () => Sheet(r, r.GetValue(png)!, r.GetValue(prefix)!)));

        var icon = new Command("icon", $"the game's icon as .png, .ico, .icns and .bmp (default: {DefaultIcon} -> {DefaultIconOutput})");
        var svg = new Argument<string?>("SVG") { Arity = ArgumentArity.ZeroOrOne, Description = "the icon's SVG source" }.RefusingOptions();
        var iconOut = new Argument<string?>("OUT_DIR") { Arity = ArgumentArity.ZeroOrOne, Description = "where the icon files go" }.RefusingOptions();
        icon.Add(svg);
        icon.Add(iconOut);
        icon.BothOrNeither(svg, iconOut, "art icon takes both SVG and OUT_DIR, or neither.");
        icon.SetAction(r => Guarded(r, () => r.GetValue(svg) is { } path
            ? Icon(r, Path.GetFullPath(path), Path.GetFullPath(r.GetValue(iconOut)!))
            : Icon(r, RepoRoot.Resolve(null, DefaultIcon), RepoRoot.Resolve(null, DefaultIconOutput))));

        return new Command("art", "SVG sources under content/art become the PNGs the game ships") { render, sheet, icon };
    }

    /// <summary>Runs an "art" command line (the words after "art") on the console.</summary>
    public static int Run(string[] args) => ToolCommandLine.Run(["art", .. args], Console.Out, Console.Error);

    /// <summary>
    /// Turns the expected failures of file access and bad input into one line and exit code 2. Any
    /// other exception passes through, so a programming error keeps its stack trace.
    /// </summary>
    static int Guarded(ParseResult r, Func<int> run)
    {
        try
        {
            return run();
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            return Fail(r, "art: " + e.Message);
        }
    }

    static int Render(ParseResult r, string source, string output)
    {
        if (!Directory.Exists(source))
            return Fail(r, $"art: no source folder {source}");
        // The renderer gets the log and progress callbacks from ToolProgress and returns the names
        // it rendered, which supply the count below.
        var names = ToolProgress.Run(Out(r), "art render", (progress, log) => ArtRenderer.RenderAll(source, output, log, progress));
        Out(r).WriteLine($"art: rendered {names.Count} pictures into {output}");
        return 0;
    }

    static int Icon(ParseResult r, string svg, string output)
    {
        if (!File.Exists(svg))
            return Fail(r, $"art: no icon source {svg}");
        foreach (var path in IconFiles.Write(svg, output))
            Out(r).WriteLine($"art: wrote {path}");
        return 0;
    }

    static int Sheet(ParseResult r, string output, string prefix)
    {
        // Names come from the SVG sources but pictures from the default output folder, so render
        // has to run before a new source can appear on the sheet. The prefix is case-sensitive.
        var names = ArtRenderer.FindSources(RepoRoot.Resolve(null, DefaultSource))
            .Where(n => n.StartsWith(prefix, StringComparison.Ordinal))
            .ToList();
        // An unmatched prefix stops here, before an empty sheet could be built or an existing file
        // overwritten.
        if (names.Count == 0)
            return Fail(r, $"art: no pictures match \"{prefix}\"");
        var sheet = ContactSheet.Build(RepoRoot.Resolve(null, DefaultOutput), names);
        PngWriter.Save(sheet, output);
        Out(r).WriteLine($"art: sheet of {names.Count} pictures, {sheet.Width}x{sheet.Height}, written to {output}");
        return 0;
    }

    /// <summary>
    /// Writes to the error stream of the parse result and returns the exit code, so callers can
    /// report and leave in one statement.
    /// </summary>
    static int Fail(ParseResult r, string message)
    {
        Err(r).WriteLine(message);
        return 2;
    }
}
