using System.Diagnostics;

namespace TapDuel.Desktop.Tests.Support;

/// <summary>Any program run to its end with its output collected, killed (with its children) past a time limit.</summary>
public static class ChildProcess
{
    public static DesktopProcess.Result Run(string file, IEnumerable<string> args, string workDir, int timeoutSeconds = 60) =>
        Run(new ProcessStartInfo(file, args) { WorkingDirectory = workDir }, timeoutSeconds);

    public static DesktopProcess.Result Run(ProcessStartInfo info, int timeoutSeconds = 60)
    {
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"{info.FileName} did not start");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"{info.FileName} {string.Join(' ', info.ArgumentList)} did not end within {timeoutSeconds} s\n{stdout.Result}\n{stderr.Result}");
        }
        p.WaitForExit();
        return new DesktopProcess.Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>A run as on a player's machine: no .NET on the path, no SDK variables, a home of its own.</summary>
    public static ProcessStartInfo AsPlayer(string file, IEnumerable<string> args, string home)
    {
        var info = new ProcessStartInfo(file, args) { WorkingDirectory = home };
        Directory.CreateDirectory(home);
        info.Environment.Clear();
        info.Environment["PATH"] = "/usr/bin:/bin";
        info.Environment["HOME"] = home;
        return info;
    }
}
