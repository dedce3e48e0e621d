/*
 * Checks how command-line arguments become DesktopOptions, and which lines are refused. Both
 * helpers send the arguments through StrictCommandLine.Run with the real command but replace the
 * action that would start the game: Read captures the options, and Refused throws if the action is
 * reached. No window or game is therefore started. The tests cover the defaults, each option's
 * value, the conflicts between options, and the help text.
 */
using TapDuel.Cli;
using TapDuel.Desktop.CommandLine;

namespace TapDuel.Desktop.Tests.CommandLine;

public class GameCommandLineTests
{
    /// <summary>The options the game would play with; fails when the line is refused.</summary>
    static DesktopOptions Read(params string[] args)
    {
        DesktopOptions? read = null;
        var error = new StringWriter();
        // The action stands in for playing: it stores the options and returns 0, which Run hands
        // back as the exit code.
        var code = StrictCommandLine.Run(GameCommandLine.Program, GameCommandLine.Create(o => { read = o; return 0; }), args, TextWriter.Null, error);
        Assert.True(code == 0, error.ToString());
        return read!;
    }

    /// <summary>What a refused line writes to the error stream; fails when the game would play.</summary>
    static string Refused(params string[] args)
    {
        var error = new StringWriter();
        // Reaching the action means the line was accepted, and the exception then makes the test
        // fail.
        var code = StrictCommandLine.Run(GameCommandLine.Program, GameCommandLine.Create(_ => throw new InvalidOperationException("played")), args, TextWriter.Null, error);
        Assert.Equal(StrictCommandLine.UsageError, code);
        return error.ToString();
    }

    [Fact]
    public void Defaults_are_a_remembered_window_with_sound_vsync_and_online_adverts()
    {
        var o = Read();
        // Null means that neither --windowed nor --fullscreen was given, which differs from false,
        // the result of --windowed.
        Assert.Null(o.Fullscreen);
        Assert.False(o.Headless);
        Assert.False(o.Mute);
        Assert.Null(o.VSync);
        Assert.Equal(TapDuel.Game.Ads.LocalAdMode.Online, o.Ads);
        Assert.Equal(1f, o.ScreenshotAfter);
        // Without --frames or --seconds there is no limit, so the game runs until it is closed.
        Assert.Null(o.FrameLimit(1f / 60));
    }

    [Fact]
    public void A_plain_start_skips_the_parser_with_exactly_the_options_it_would_read()
    {
        var parsed = Read();
        var plain = GameCommandLine.PlainStart();
        // Reflection compares each public property, so an option added later is checked without a
        // change here, and the message names the one that differs.
        foreach (var p in typeof(DesktopOptions).GetProperties())
            Assert.True(Equals(p.GetValue(parsed), p.GetValue(plain)), p.Name);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // The value -42 begins with a dash but must be read as the seed and not as another option.
        var o = Read("--data-dir", "/tmp/d", "--seed", "-42", "--fullscreen", "--mute", "--screenshot", "s.png",
            "--screenshot-after", "2.5", "--ads", "offline", "--frames", "600", "--vsync", "off", "--server", "http://127.0.0.1:8000/v2/");
        Assert.Equal(("/tmp/d", -42, true, true), (o.DataDir, o.Seed!.Value, o.Fullscreen!.Value, o.Mute));
        Assert.Equal(("s.png", 2.5f, TapDuel.Game.Ads.LocalAdMode.Offline, false), (o.ScreenshotPath, o.ScreenshotAfter, o.Ads, o.VSync));
        // A limit given in frames is used as it is, whereas --seconds is converted with the frame
        // time.
        Assert.Equal(600, o.FrameLimit(1f / 60));
        Assert.Equal("http://127.0.0.1:8000/v2/", o.Server);
        Assert.False(Read("--windowed").Fullscreen);
    }

    /// <summary>
    /// The first value is the expected coaching and the rest is the command line. A script or
    /// --headless turns coaching off, and --coaching turns it on again.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(true, "--windowed", "--seed", "3")]
    [InlineData(false, "--headless")]
    [InlineData(false, "--script", "-")]
    [InlineData(true, "--script", "-", "--coaching")]
    [InlineData(true, "--headless", "--coaching")]
    public void A_players_own_run_coaches_and_a_scripted_or_headless_one_only_when_asked(bool coaching, params string[] args) =>
        Assert.Equal(coaching, Read(args).GameOptions().Coaching);

    /// <summary>
    /// Seconds are divided by the frame time: 0.5 gives 30 frames, and 0.001 is 0.06 of a frame but
    /// still gives 1, so a limit never comes out as no frames.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(0.001f, 1)]
    public void Seconds_become_whole_frames(float seconds, long frames)
    {
        // Written with a decimal point whatever the culture of the machine running the test.
        var o = Read("--headless", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(frames, o.FrameLimit(1f / 60));
    }

    /// <summary>
    /// Each case gives a part of the expected message, then the arguments. They cover unknown
    /// words, values of the wrong kind or range, options that exclude or need one another, repeated
    /// options, missing values, and empty ones. A value of only spaces counts as empty, and an
    /// option's name is not accepted as another option's value.
    /// </summary>
    [Theory]
    [InlineData("'--fast'", "--fast")]
    [InlineData("'play'", "play")]
    [InlineData("'@args.txt'", "@args.txt")]
    [InlineData("'--seed'", "--seed")]
    [InlineData("--data-dir needs a value, not the option '--mute'", "--data-dir", "--mute")]
    [InlineData("--seed needs a whole number, not 'x'", "--seed", "x")]
    [InlineData("--frames needs a whole number of 1 or more, not '0'", "--frames", "0")]
    [InlineData("--seconds needs a number of seconds above 0, not '0'", "--seconds", "0")]
    [InlineData("--screenshot-after needs a number of seconds, not 'soon'", "--screenshot", "a.png", "--screenshot-after", "soon")]
    [InlineData("--ads must be one of online, offline, instant, not 'always'", "--ads", "always")]
    [InlineData("--vsync must be one of on, off, not 'yes'", "--vsync", "yes")]
    [InlineData("--lang must be one of en, zh, not 'fr'", "--lang", "fr")]
    [InlineData("--server needs an http:// or https:// address without a query, not 'ftp://h/'", "--server", "ftp://h/")]
    [InlineData("--server needs an http:// or https:// address without a query, not 'files/'", "--server", "files/")]
    [InlineData("--server needs an http:// or https:// address without a query, not 'http://h/?v=1'", "--server", "http://h/?v=1")]
    [InlineData("Give --windowed or --fullscreen, not both", "--windowed", "--fullscreen")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "a.png")]
    [InlineData("cannot be used with --headless", "--headless", "--fullscreen")]
    [InlineData("--screenshot-after needs --screenshot", "--screenshot-after", "2")]
    [InlineData("Give --frames or --seconds, not both", "--frames", "5", "--seconds", "1")]
    [InlineData("The script 'no/such/script.txt' does not exist", "--script", "no/such/script.txt")]
    [InlineData("Option '--script' expects a single argument but 2 were provided", "--script", "a", "--script", "a")]
    [InlineData("Option '--data-dir' expects a single argument but 2 were provided", "--data-dir", "a", "--data-dir", "b")]
    [InlineData("Required argument missing for option: '--script'", "--script")]
    [InlineData("Required argument missing for option: '--screenshot'", "--screenshot")]
    [InlineData("--data-dir needs a folder, not an empty text", "--data-dir", "")]
    [InlineData("--data-dir needs a folder, not an empty text", "--data-dir", " ")]
    [InlineData("--script needs a script, not an empty text", "--script", "")]
    [InlineData("--screenshot needs a file, not an empty text", "--screenshot", "")]
    public void A_bad_command_line_is_refused_with_a_clear_message(string message, params string[] args)
    {
        var error = Refused(args);
        Assert.Contains(message, error);
        // Each refusal also points to the help, whichever check produced it.
        Assert.Contains("Run 'TapDuel --help' for the usage.", error);
    }

    [Fact]
    public void Help_lists_the_options_then_the_script_commands_and_plays_nothing()
    {
        var output = new StringWriter();
        // The action throws, so the test fails if asking for help would also start the game.
        var code = StrictCommandLine.Run(GameCommandLine.Program, GameCommandLine.Create(_ => throw new InvalidOperationException("played")), ["--help"], output, TextWriter.Null);
        Assert.Equal(0, code);
        var text = output.ToString();
        // The position of one entry from each section stands for the order of the two sections.
        Assert.True(text.IndexOf("--vsync", StringComparison.Ordinal) < text.IndexOf("press HANDLER [ARG]", StringComparison.Ordinal), text);
        // Help text is wrapped to a width, so line breaks become spaces and double spaces single
        // ones before the sentence is searched for.
        Assert.Contains($"cannot be saved: exit code {ExitCodes.ScreenshotFailed}", text.ReplaceLineEndings(" ").Replace("  ", " "));
    }
}
