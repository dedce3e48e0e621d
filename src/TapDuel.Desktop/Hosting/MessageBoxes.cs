using TapDuel.Desktop.CommandLine;

namespace TapDuel.Desktop.Hosting;

/// <summary>
/// When the game also speaks in a small window (an SDL message box), not only in its terminal line: only for a
/// player's start of the window. Never in a headless or scripted run (a script, a screenshot, a frame or time
/// limit, the crash test) nor with CI set, so that no test or tool can wait on a box nobody will close.
/// </summary>
public static class MessageBoxes
{
    /// <summary>A player's own start of the window.</summary>
    public static bool Allowed(DesktopOptions o, Func<string, string?> env) =>
        !o.Headless && o.ScriptPath == null && o.ScreenshotPath == null && o.Frames == null && o.Seconds == null &&
        o.CrashTest == null && string.IsNullOrEmpty(env("CI"));

    /// <summary>A second copy says so in a box when nobody would read its terminal line: started from a desktop menu.</summary>
    public static bool ForSecondCopy(DesktopOptions o, Func<string, string?> env, bool fromTerminal) => Allowed(o, env) && !fromTerminal;

    /// <summary>The box a second copy shows.</summary>
    public static void SecondCopy(string dataDir) =>
        SdlLibrary.ShowMessageBox("TapDuel is already running",
            $"TapDuel is already running on this data folder:\n{dataDir}\n\nSwitch to its window; a second game would overwrite its saves.", error: false);

    /// <summary>The box a crash in the window shows, naming the report (the line the terminal got).</summary>
    public static Action<string>? ForCrash(DesktopOptions o, Func<string, string?> env) =>
        Allowed(o, env) ? line => SdlLibrary.ShowMessageBox("TapDuel crashed", line, error: true) : null;
}
