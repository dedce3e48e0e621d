/*
 * Declares the options of the command that plays the game and turns a parsed command line into
 * DesktopOptions. AddTo puts the options and the Check rule on a command; while parsing, each
 * option's own parser or validators judge its value and Check judges combinations. Read is called
 * from the command's action, which StrictCommandLine runs only when there were no errors. The same
 * instance must do both, because Read looks values up by the option objects that AddTo registered.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using TapDuel.Cli;
using TapDuel.Engine.Automation;
using TapDuel.Desktop.Hosting;
using TapDuel.Game;
using TapDuel.Game.Ads;

namespace TapDuel.Desktop.CommandLine;

/// <summary>The options of a run of the game (the root command): what they are, how they combine, and what they read as.</summary>
public sealed class PlayOptions
{
    /// <summary>
    /// The words --ads accepts; Read passes the chosen one to LocalAdNetwork.ParseMode, so a word
    /// added here must be understood there too.
    /// </summary>
    public static readonly string[] AdsModes = ["online", "offline", "instant"];

    /// <summary>
    /// RefusingOptions catches a following option taken as the folder: in "--data-dir --mute" the
    /// token "--mute" starts with "--" and is reported instead of being used as a path.
    /// </summary>
    readonly Option<string?> dataDir = new Option<string?>("--data-dir") { HelpName = "DIR", Description = "keep the profile, settings and log in DIR (default: the user data folder)" }.RefusingOptions().PathValue("a folder");
    readonly Option<int?> seed = new("--seed") { HelpName = "N", Description = "seed the game's random numbers", CustomParser = Values.Int("--seed") };
    readonly Option<bool> windowed = new("--windowed") { Description = "start in a window (the choice is remembered)" };
    readonly Option<bool> fullscreen = new("--fullscreen") { Description = "start fullscreen (F11 or Alt+Enter switch while playing)" };
    readonly Option<bool> mute = new("--mute") { Description = "no sound" };
    readonly Option<bool> headless = new("--headless") { Description = "no window, no GPU, no sound: run game time as fast as possible" };
    readonly Option<int?> frames = new("--frames") { HelpName = "N", Description = "end after N frames (60 a second of game time)", CustomParser = Values.Int("--frames", 1) };
    readonly Option<float?> seconds = new("--seconds") { HelpName = "S", Description = "end after S seconds of game time", CustomParser = Values.Seconds("--seconds", allowZero: false) };
    /// <summary>
    /// The standard stream's name passes the existence check because PathValue skips that token
    /// first. For other names the article is cut from "a script", giving "The script 'x' does not
    /// exist."
    /// </summary>
    readonly Option<string?> script = new Option<string?>("--script") { HelpName = "FILE", Description = "run an automation script (see below); - reads it from standard input, line by line" }.RefusingOptions().PathValue("a script", mustExist: true, standardStream: ScriptRunner.StandardStream);
    readonly Option<bool> coaching = new("--coaching") { Description = "coach level 1 of a new profile in a scripted or headless run too (a plain start always may)" };
    readonly Option<string?> screenshot = new Option<string?>("--screenshot") { HelpName = "PATH", Description = "save a 1280x720 PNG of the canvas, then exit" }.RefusingOptions().PathValue("a file");
    readonly Option<float?> screenshotAfter = new("--screenshot-after") { HelpName = "S", Description = "... after S seconds of game time (default: 1)", CustomParser = Values.Seconds("--screenshot-after", allowZero: true) };
    readonly Option<string?> ads = new("--ads") { HelpName = "MODE", Description = "stand-in adverts: online, offline, instant (default: online)", CustomParser = Values.OneOf("--ads", AdsModes) };
    /// <summary>
    /// ShippedLanguages is static, so it is filled before this instance field although it is
    /// declared further down. Finding the codes looks at the packaged data, a cost that a start
    /// without arguments avoids by never creating PlayOptions.
    /// </summary>
    readonly Option<string?> lang = new("--lang") { HelpName = "CODE", Description = $"the language for this run, one of the shipped string files' ({string.Join(", ", ShippedLanguages)}; the settings' choice is remembered)", CustomParser = Values.OneOf("--lang", ShippedLanguages) };
    readonly Option<string?> server = new("--server") { HelpName = "URL", Description = "update the game's data from this resource server (default: the shipped settings')", CustomParser = ServerAddress };
    readonly Option<float?> timingFrom = new("--timing-from") { HelpName = "S", Description = "leave the first S seconds of game time out of the timing line", CustomParser = Values.Seconds("--timing-from", allowZero: true) };
    readonly Option<string?> crashTest = new(CrashTest.Option) { Hidden = true, CustomParser = Values.OneOf(CrashTest.Option, CrashTest.OnFrame, CrashTest.OnWorker) };
    readonly Option<string?> vsync = new("--vsync") { HelpName = "on|off", Description = "wait for the display's refresh, for this run (default: the settings', on)", CustomParser = Values.OneOf("--vsync", "on", "off") };

    /// <summary>The languages of the packaged data next to the executable (its string files' names).</summary>
    static readonly string[] ShippedLanguages = [.. TapDuel.Game.Localization.LanguageCatalog.ShippedCodes(TapDuel.Engine.Storage.AppFolders.DefaultPackagedDataPath)];

    /// <summary>Adds the options and the rules between them to the command.</summary>
    public void AddTo(Command command)
    {
        // An option missing from this list would be unknown to the parser, even though Read asks
        // for it.
        foreach (var o in new Option[] { dataDir, seed, windowed, fullscreen, mute, headless, frames, seconds, script, coaching, screenshot, screenshotAfter, ads, server, lang, vsync, timingFrom, crashTest })
            command.Add(o);
        command.Validators.Add(Check);
    }

    /// <summary>
    /// The fallbacks here (1 second, online, 0) must match the initial values in DesktopOptions,
    /// since a start without arguments uses those and skips this method. Fullscreen has three
    /// states: neither switch gives null, which leaves the player's setting in force.
    /// </summary>
    public DesktopOptions Read(ParseResult r) => new()
    {
        DataDir = r.GetValue(dataDir),
        Seed = r.GetValue(seed),
        Fullscreen = r.GetValue(fullscreen) ? true : r.GetValue(windowed) ? false : null,
        Mute = r.GetValue(mute),
        Headless = r.GetValue(headless),
        ScriptPath = r.GetValue(script),
        Coaching = r.GetValue(coaching),
        ScreenshotPath = r.GetValue(screenshot),
        ScreenshotAfter = r.GetValue(screenshotAfter) ?? 1f,
        Ads = LocalAdNetwork.ParseMode(r.GetValue(ads) ?? "online"),
        Server = r.GetValue(server),
        Language = r.GetValue(lang),
        Frames = r.GetValue(frames),
        Seconds = r.GetValue(seconds),
        VSync = r.GetValue(vsync) switch { "on" => true, "off" => false, _ => null },
        TimingFrom = r.GetValue(timingFrom) ?? 0f,
        CrashTest = r.GetValue(crashTest),
    };

    /// <summary>An absolute http(s) address without a query: the hot update appends relative paths to it.</summary>
    static string? ServerAddress(ArgumentResult r)
    {
        // Checked first because taking the last token of an empty list would throw instead of
        // giving a usage error.
        if (r.Tokens.Count == 0)
        {
            r.AddError("--server needs a value.");
            return null;
        }
        var text = r.Tokens[^1].Value;
        // Uri lower-cases the scheme, so "HTTP" passes as well. A text ending in "?v=1" has a
        // query four characters long and is refused, as appended paths would land inside the
        // query. The text is returned as typed, not as Uri would rewrite it.
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Query.Length == 0 && uri.Fragment.Length == 0)
            return text;
        r.AddError($"--server needs an http:// or https:// address without a query, not '{text}'.");
        return null;
    }

    /// <summary>
    /// Each rule is tested independently, so one command line can collect several errors:
    /// --headless --windowed --fullscreen breaks two.
    /// </summary>
    void Check(CommandResult r)
    {
        // Asks whether the option was typed, not what it holds: an absent option has no result or
        // an implicit one. "--windowed false" therefore still counts as given.
        bool Given(Option o) => r.GetResult(o) is { Implicit: false };
        if (Given(windowed) && Given(fullscreen)) r.AddError("Give --windowed or --fullscreen, not both.");
        if (Given(headless) && Given(screenshot)) r.AddError("--screenshot needs a window; it cannot be used with --headless.");
        if (Given(headless) && (Given(windowed) || Given(fullscreen))) r.AddError("--windowed and --fullscreen cannot be used with --headless.");
        if (Given(screenshotAfter) && !Given(screenshot)) r.AddError("--screenshot-after needs --screenshot.");
        // DesktopOptions.FrameLimit looks at Frames first, so with both given the seconds would be
        // ignored without a word.
        if (Given(frames) && Given(seconds)) r.AddError("Give --frames or --seconds, not both.");
    }
}
