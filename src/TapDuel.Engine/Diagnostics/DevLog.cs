namespace TapDuel.Engine.Diagnostics;

/// <summary>
/// The developer log: plain text lines, kept in memory (the last <see cref="Capacity"/>) for tests and
/// automation dumps, and appended to a file when one is given; the console, when asked to echo, gets only the
/// warnings and errors. Written from the main thread; other threads
/// may write too, so appends are locked.
/// </summary>
public sealed class DevLog : IDisposable
{
    public const int Capacity = 5000;
    readonly List<LogLine> lines = new();
    readonly object gate = new();
    readonly StreamWriter? file;
    readonly bool echo;

    public DevLog(string? filePath = null, bool echoToConsole = false)
    {
        echo = echoToConsole;
        if (filePath == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (IOException)
        {
            // A read-only data folder must not stop the game; the log stays in memory.
            file = null;
        }
    }

    /// <summary>A snapshot of the kept lines, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        lock (gate)
        {
            if (lines.Count == Capacity) lines.RemoveAt(0);
            lines.Add(new LogLine(level, text));
            file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level,-7} {text}");
        }
        // The terminal shows what needs a look; everything else (per-hit lines, advert traffic) is in the file.
        if (echo && level >= LogLevel.Warning) Console.Error.WriteLine($"[{level}] {text}");
    }

    /// <summary>True when some kept line has exactly this text.</summary>
    public bool Contains(string text)
    {
        lock (gate)
        {
            foreach (var l in lines)
                if (l.Text == text) return true;
        }
        return false;
    }

    public void Dispose()
    {
        lock (gate) file?.Dispose();
    }
}
