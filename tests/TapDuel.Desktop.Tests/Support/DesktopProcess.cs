using System.Diagnostics;

namespace TapDuel.Desktop.Tests.Support;

/// <summary>Runs the built executable (copied next to the tests) as a child process (<see cref="ChildProcess"/>) and collects its output.</summary>
public static class DesktopProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout ---\n{Stdout}\n--- stderr ---\n{Stderr}";
    }

    public static string Executable => Path.Combine(AppContext.BaseDirectory, "TapDuel.dll");

    /// <param name="withoutDisplay">Clears DISPLAY for the child, as on a machine with no screen.</param>
    /// <param name="workingDirectory">Where relative paths of the run (a script's dumps) land; the executable's folder by default.</param>
    /// <param name="executable">Another copy of the game to run (one whose content a test has broken).</param>
    /// <param name="locale">The child's LANG (LC_ALL and LC_MESSAGES cleared): what a first run takes its language from.</param>
    /// <param name="environment">Variables to set for the child (a null value removes one).</param>
    public static Result Run(IEnumerable<string> args, bool withoutDisplay = false, int timeoutSeconds = 90, string? workingDirectory = null,
        string? executable = null, string locale = "zh_CN.UTF-8", IReadOnlyDictionary<string, string?>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet") { WorkingDirectory = workingDirectory ?? AppContext.BaseDirectory };
        info.ArgumentList.Add(executable ?? Executable);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["LANG"] = locale;
        info.Environment.Remove("LC_ALL");
        info.Environment.Remove("LC_MESSAGES");
        if (withoutDisplay)
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
            if (value == null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        return ChildProcess.Run(info, timeoutSeconds);
    }
}
