using System.Text;
using TapDuel.Engine.Storage;

namespace TapDuel.Engine.Diagnostics;

/// <summary>
/// The developer log: plain text lines, kept in memory (the last <see cref="Capacity"/>) for tests, automation
/// dumps and crash reports, and appended to a file when one is given. The file rotates into "dev.1.log" at
/// <see cref="RotateBytes"/>. A file that cannot be written never stops the game: the failure is said once
/// on standard error, warnings and errors follow it there, and reopening is retried with a back-off.
/// The console, when asked to echo, gets only the warnings and errors. Written from the main thread; other
/// threads may write too, so appends are locked.
/// </summary>
public sealed class DevLog : IDisposable
{
    public const int Capacity = 5000;
    public const long RotateBytes = 1 << 20;
    readonly RingBuffer<LogLine> lines = new(Capacity);
    readonly object gate = new();
    readonly string? filePath;
    readonly bool echo;
    readonly SaveFailures fileFailures;
    StreamWriter? file;
    long written;
    bool disposed;

    public DevLog(string? filePath = null, bool echoToConsole = false, Func<long>? millis = null)
    {
        echo = echoToConsole;
        this.filePath = filePath == null ? null : Path.GetFullPath(filePath);
        fileFailures = new SaveFailures("Writing the developer log", null, millis);
        if (this.filePath != null) lock (gate) Open();
    }

    /// <summary>The rotated file beside <paramref name="logPath"/>: "dev.log" becomes "dev.1.log".</summary>
    public static string RotatedPath(string logPath) =>
        Path.Combine(Path.GetDirectoryName(logPath) ?? "", Path.GetFileNameWithoutExtension(logPath) + ".1" + Path.GetExtension(logPath));

    /// <summary>A snapshot of the kept lines, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    /// <summary>True while the log file cannot be written.</summary>
    public bool FileFailing
    {
        get { lock (gate) return fileFailures.Failures > 0; }
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var toStderr = false;
        lock (gate)
        {
            lines.Add(new LogLine(level, text));
            if (filePath != null)
            {
                if (file == null && !disposed && fileFailures.MayTry) Open();
                if (file != null) Append($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level,-7} {text}");
                toStderr = file == null && !disposed && level != LogLevel.Info;
            }
        }
        // The terminal shows what needs a look; everything else (per-hit lines, advert traffic) is in the file.
        if (echo && level >= LogLevel.Warning) Console.Error.WriteLine($"[{level}] {text}");
        else if (!echo && toStderr) Console.Error.WriteLine($"TapDuel [{level}] {text}");
    }

    void Append(string line)
    {
        try
        {
            file!.WriteLine(line);
            written += Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
            if (written < RotateBytes) return;
            file.Dispose();
            file = null;
            Rotate();
            Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e);
        }
    }

    void Open()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            // A link planted at the log's name is replaced, never appended through.
            var replaced = FileSlot.Clear(filePath!);
            if (File.Exists(filePath) && new FileInfo(filePath!).Length >= RotateBytes) Rotate();
            var stream = FileSlot.Open(filePath!, FileMode.Append, FileAccess.Write, FileShare.Read, out var late);
            written = stream.Length;
            file = new StreamWriter(stream) { AutoFlush = true };
            if ((replaced ?? late) is { } kind)
            {
                var note = $"{Path.GetFileName(filePath)} was {FileKinds.Describe(kind)}; a plain file took its place.";
                lines.Add(new LogLine(LogLevel.Warning, note));
                Append($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {LogLevel.Warning,-7} {note}");
            }
            if (fileFailures.Failures > 0)
            {
                fileFailures.Succeeded();
                Console.Error.WriteLine($"TapDuel: the developer log {filePath} can be written again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e);
        }
    }

    void Rotate() => File.Move(filePath!, RotatedPath(filePath!), overwrite: true);

    void Failed(Exception e)
    {
        try { file?.Dispose(); }
        catch (IOException) { /* the buffered tail is lost with the file */ }
        file = null;
        if (fileFailures.Failures == 0)
            Console.Error.WriteLine($"TapDuel: the developer log {filePath} cannot be written ({e.Message}); warnings and errors go to standard error.");
        fileFailures.Failed(e);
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
        lock (gate)
        {
            disposed = true;
            try { file?.Dispose(); }
            catch (IOException) { /* a full disk at the very end */ }
            file = null;
        }
    }
}
