/*
 * Turns the argument list into a DesktopOptions in one left-to-right pass, then checks
 * combinations once everything has been read, so those checks do not depend on the order of the
 * options. Parse drives the loop, and small helpers convert and range-check single values. The
 * first problem throws an OptionException and no options object is returned. Number parsing uses
 * the invariant culture, so a command line means the same on every machine.
 */
using System.Globalization;

namespace TapDuel.Desktop.CommandLine;

/// <summary>Reads the command line strictly: an unknown option, a missing or bad value, or a contradiction is an error.</summary>
public static class OptionParser
{
    public static readonly string[] AdsModes = ["online", "offline", "instant"];

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        // Tracks that the option was typed, since ScreenshotAfter holds a plain number and cannot
        // show whether it was given.
        var screenshotAfterGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Takes the next argument and moves i onto it, so the loop's own i++ then steps past
            // it. Only a leading "--" counts as a missing value: "--seed -5" reads -5, while
            // "--data-dir --mute" is an error.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionException($"{arg} needs a value.");
                return args[++i];
            }
            switch (arg)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--data-dir": o.DataDir = Value(); break;
                // int.MinValue as the minimum means no lower bound, so negative seeds pass.
                case "--seed": o.Seed = Int(arg, Value(), int.MinValue); break;
                case "--windowed": Screen(o, false); break;
                case "--fullscreen": Screen(o, true); break;
                case "--mute": o.Mute = true; break;
                case "--headless": o.Headless = true; break;
                case "--script": o.ScriptPath = Value(); break;
                case "--screenshot": o.ScreenshotPath = Value(); break;
                case "--screenshot-after":
                    o.ScreenshotAfter = Seconds(arg, Value(), allowZero: true);
                    screenshotAfterGiven = true;
                    break;
                case "--ads":
                    var mode = Value();
                    if (!AdsModes.Contains(mode)) throw new OptionException($"--ads must be one of {string.Join(", ", AdsModes)}, not '{mode}'.");
                    o.Ads = mode;
                    break;
                case "--server": o.Server = ServerAddress(Value()); break;
                case "--frames": o.Frames = Int(arg, Value(), 1); break;
                case "--seconds": o.Seconds = Seconds(arg, Value(), allowZero: false); break;
                case "--vsync":
                    o.VSync = Value() switch
                    {
                        "on" => true,
                        "off" => false,
                        var v => throw new OptionException($"--vsync takes on or off, not '{v}'."),
                    };
                    break;
                default:
                    // Both cases are errors; the leading dash only picks the wording.
                    throw new OptionException(arg.StartsWith('-') ? $"Unknown option '{arg}'." : $"Unexpected argument '{arg}'.");
            }
        }
        // Help skips the combination checks below, but errors thrown inside the loop still win,
        // even when --help came first.
        if (o.Help) return o;
        if (o.Headless && o.ScreenshotPath != null) throw new OptionException("--screenshot needs a window; it cannot be used with --headless.");
        if (o.Headless && o.Fullscreen != null) throw new OptionException("--windowed and --fullscreen cannot be used with --headless.");
        if (screenshotAfterGiven && o.ScreenshotPath == null) throw new OptionException("--screenshot-after needs --screenshot.");
        if (o.Frames != null && o.Seconds != null) throw new OptionException("Give --frames or --seconds, not both.");
        if (o.ScriptPath != null && !File.Exists(o.ScriptPath)) throw new OptionException($"The script '{o.ScriptPath}' does not exist.");
        return o;
    }

    static void Screen(DesktopOptions o, bool fullscreen)
    {
        // Null means neither option has been seen yet. Repeating the same one is accepted; only
        // the opposite choice conflicts.
        if (o.Fullscreen != null && o.Fullscreen != fullscreen) throw new OptionException("Give --windowed or --fullscreen, not both.");
        o.Fullscreen = fullscreen;
    }

    /// <summary>An absolute http(s) address: the hot update fetches its files under it.</summary>
    static string ServerAddress(string text)
    {
        // The text is returned as typed, not in Uri's normalised form.
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Query.Length == 0 && uri.Fragment.Length == 0)
            return text;
        throw new OptionException($"--server needs an http:// or https:// address without a query, not '{text}'.");
    }

    /// <summary>
    /// Text that is not a number, overflows int or lies below min ends in the same error; min only
    /// changes its wording when it is 1.
    /// </summary>
    static int Int(string option, string text, int min)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= min) return v;
        throw new OptionException(min == 1 ? $"{option} needs a whole number of 1 or more, not '{text}'." : $"{option} needs a whole number, not '{text}'.");
    }

    static float Seconds(string option, string text, bool allowZero)
    {
        // The IsFinite test is needed because float parsing accepts NaN and infinity. "0.5" and
        // "1e3" pass, "0,5" does not, and zero passes only with allowZero.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && (v > 0 || (allowZero && v == 0))) return v;
        throw new OptionException($"{option} needs a number of seconds{(allowZero ? "" : " above 0")}, not '{text}'.");
    }
}
