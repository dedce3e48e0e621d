using System.Diagnostics;
using System.Text.Json;

namespace TapDuel.Desktop.Tests.Support;

/// <summary>
/// The built executable run headless with <c>--script -</c>: a test writes script lines to its standard input and
/// reads each <c>dump -</c> back from its standard output, as an outside player program would.
/// </summary>
public sealed class PipedGame : IDisposable
{
    readonly Process process;
    readonly Task<string> stderr;

    public PipedGame(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(DesktopProcess.Executable);
        foreach (var a in (string[])["--headless", "--script", "-", .. args]) info.ArgumentList.Add(a);
        info.Environment.Remove("DISPLAY");
        process = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start");
        stderr = process.StandardError.ReadToEndAsync();
    }

    public void Send(string line)
    {
        process.StandardInput.WriteLine(line);
        process.StandardInput.Flush();
    }

    /// <summary>Asks for a dump and reads the line it writes; fails when none comes within the time.</summary>
    public JsonElement Dump(int timeoutSeconds = 30)
    {
        Send("dump -");
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(timeoutSeconds)) || line.Result == null)
            throw new TimeoutException($"no dump came back; stderr: {Stderr()}");
        using var doc = JsonDocument.Parse(line.Result);
        return doc.RootElement.Clone();
    }

    /// <summary>Closes the input (the script's end) and waits for the exit code.</summary>
    public int End(int timeoutSeconds = 30)
    {
        process.StandardInput.Close();
        if (!process.WaitForExit(timeoutSeconds * 1000)) throw new TimeoutException("the game did not end with its input");
        return process.ExitCode;
    }

    public string Stderr() => process.HasExited ? stderr.Result : "(still running)";

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }
}
