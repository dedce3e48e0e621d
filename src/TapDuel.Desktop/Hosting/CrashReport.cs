using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using TapDuel.Engine;
using TapDuel.Engine.Storage;

namespace TapDuel.Desktop.Hosting;

/// <summary>
/// What an unhandled exception leaves behind: the profile saved if the store still can, and a report
/// "crash-YYYYMMDD-HHMMSS.txt" in the data folder (the system's temporary folder when the data folder is the
/// problem) with the exception, its stack, the last <see cref="LogLines"/> log lines, the game's version and
/// the OS. Its path is printed; the process then exits with <see cref="ExitCodes.Crashed"/>.
/// </summary>
public static class CrashReport
{
    public const int LogLines = 200;

    /// <summary>The game's version as the build stamped it (the one Version property of the build).</summary>
    public static string Version =>
        typeof(CrashReport).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(CrashReport).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>
    /// Handles a crash of the game with these services (null before a game was made); returns the exit code.
    /// <paramref name="tell"/>, when given, also gets the line naming the report (a window's message box).
    /// </summary>
    public static int Handle(Exception e, Services? host, string dataDir, TextWriter stderr, DateTime? now = null, Action<string>? tell = null)
    {
        var saved = TrySave(host);
        var text = Compose(e, host, saved, now ?? DateTime.Now);
        var name = $"crash-{(now ?? DateTime.Now).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.txt";
        var path = TryWrite(Path.Combine(dataDir, name), text) ?? TryWrite(Path.Combine(Path.GetTempPath(), name), text);
        var line = path != null
            ? $"TapDuel crashed ({e.GetType().Name}: {OneLine(e.Message)}). The report is {path}"
            : $"TapDuel crashed ({e.GetType().Name}: {OneLine(e.Message)}); no report could be written.";
        stderr.WriteLine(path != null ? line : $"{line}\n{text}");
        tell?.Invoke(line);
        return ExitCodes.Crashed;
    }

    static string TrySave(Services? host)
    {
        if (host == null) return "no game was running";
        try
        {
            return host.Prefs.SaveNow() ? "saved" : "could not be saved (" + host.Prefs.Failures.Reason + ")";
        }
        catch (Exception e)
        {
            return "could not be saved (" + e.Message + ")";
        }
    }

    static string Compose(Exception e, Services? host, string saved, DateTime now)
    {
        var s = new StringBuilder();
        s.AppendLine("TapDuel crash report");
        s.AppendLine($"Time: {now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}");
        s.AppendLine($"Version: {Version}");
        s.AppendLine($"OS: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}");
        s.AppendLine($"Profile: {saved}");
        s.AppendLine();
        s.AppendLine("Exception:");
        s.AppendLine(e.ToString());
        s.AppendLine();
        var lines = host?.Log.Lines ?? [];
        var tail = lines.Skip(Math.Max(0, lines.Count - LogLines)).ToList();
        s.AppendLine($"The last {tail.Count} log lines:");
        foreach (var line in tail) s.AppendLine($"{line.Level,-7} {line.Text}");
        return s.ToString();
    }

    static string? TryWrite(string path, string text)
    {
        try
        {
            // Renamed into place: a link planted at the report's name is replaced, not written through.
            AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(text));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
