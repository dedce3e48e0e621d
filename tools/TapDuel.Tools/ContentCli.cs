/*
 * Builds the "content" command tree and connects each verb to the code that does its work. Command
 * declares publish, verify and panels with their options; each action reads the parsed values,
 * settles the paths and returns an exit code. Run puts the word "content" back in front of its
 * arguments and leaves parsing to ToolCommandLine. Actions write to the writers that Out and Err
 * give for the parse result, so a caller of Run can supply its own.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using TapDuel.Cli;
using TapDuel.Tools.Art;
using TapDuel.Game.Shell;
using TapDuel.Tools.Content;
using static TapDuel.Tools.ToolCommandLine;

namespace TapDuel.Tools;

/// <summary>The "content" verbs: publish a hot-update release folder for a static web server, verify one, and write the panel list.</summary>
public static class ContentCli
{
    const string DefaultFrom = "content/Resources";
    const string DefaultPanelList = "content/Resources/UIPanelType.json";

    public static Command Command()
    {
        var publish = new Command("publish", "write OUT_DIR for any static web server: the updatable files, Assets.xml and info.txt");
        var output = new Argument<string>("OUT_DIR") { Description = "the release folder to write (it may be the resource folder itself)" }.RefusingOptions();
        // The type is nullable so that the parser can return null beside its error; Required
        // covers the case where the option is left out.
        var bigVersion = new Option<float?>("--big-version")
        {
            HelpName = "N", Required = true, CustomParser = BigVersion,
            Description = "the release's big version; a game whose own is lower fetches the release",
        };
        var from = new Option<string?>("--from") { HelpName = "DIR", Description = $"the resource folder to publish (default: {DefaultFrom})" }.RefusingOptions();
        var previous = new Option<string?>("--previous")
        {
            HelpName = "DIR", Description = "an earlier release folder to take versions from (default: the resource folder's Assets.xml)",
        }.RefusingOptions();
        // Each glob needs its own flag: "--include A --include B" gives two, while in "--include A
        // B" the B is not taken as a glob.
        var include = new Option<string[]>("--include")
        {
            HelpName = "GLOB", Arity = ArgumentArity.OneOrMore, AllowMultipleArgumentsPerToken = false,
            Description = $"also publish the files matching GLOB, relative to the resource folder (always: {string.Join(", ", ContentPublisher.DefaultIncludes)})",
        }.RefusingOptions();
        publish.Add(output);
        publish.Add(bigVersion);
        publish.Add(from);
        publish.Add(previous);
        publish.Add(include);
        // The action runs only when parsing succeeded, which is what makes the ! on OUT_DIR and on
        // the big version hold. OUT_DIR and --previous resolve against the current directory,
        // whereas --from goes through RepoRoot with its default. An absent --previous stays null,
        // and the --include globs are added after the default ones instead of replacing them.
        publish.SetAction(r => new ContentPublisher(Out(r), Err(r)).Publish(
            RepoRoot.Resolve(r.GetValue(from), DefaultFrom),
            Path.GetFullPath(r.GetValue(output)!),
            r.GetValue(bigVersion)!.Value,
            r.GetValue(previous) is { } p ? Path.GetFullPath(p) : null,
            [.. ContentPublisher.DefaultIncludes, .. r.GetValue(include) ?? []]));

        var verify = new Command("verify", "exit 0 when every file DIR/Assets.xml lists is in DIR with its size and hash, else 1 listing each that is not");
        var dir = new Argument<string>("DIR") { Description = "the release folder" }.RefusingOptions();
        verify.Add(dir);
        verify.SetAction(r => new ContentVerifier(Out(r), Err(r)).Verify(Path.GetFullPath(r.GetValue(dir)!)));

        var panels = new Command("panels", $"write the panel description list ({DefaultPanelList}) from the panel kinds the game pushes");
        var panelsOut = new Option<string?>("--out") { HelpName = "FILE", Description = $"where to write it (default {DefaultPanelList})" }.RefusingOptions();
        panels.Add(panelsOut);
        panels.SetAction(r =>
        {
            var path = RepoRoot.Resolve(r.GetValue(panelsOut), DefaultPanelList);
            // An existing list is overwritten, but a missing folder is not created, so the target
            // folder must already exist.
            File.WriteAllText(path, PanelList.DescriptionList());
            Out(r).WriteLine($"wrote {path}: {PanelList.Pushed.Count} panel kinds");
            return 0;
        });

        return new Command("content", "hot-update release folders: publish the updatable files with their version files, verify a folder; the panel list")
            { publish, verify, panels };
    }

    /// <summary>Runs a "content" command line (the words after "content").</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) => ToolCommandLine.Run(["content", .. args], stdout, stderr);

    static float? BigVersion(ArgumentResult r)
    {
        // Without a token the text is empty, which fails the parse below and so gets the same
        // error as a bad number.
        var text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
        // The invariant culture makes "1.5" read alike on every machine, and an exponent is
        // accepted, so "1e3" is 1000. The finite check is needed because "1e39" parses to
        // infinity, which would pass v > 0.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v > 0) return v;
        r.AddError($"--big-version needs a number above 0, not '{text}'.");
        return null;
    }
}
