using System.Diagnostics;
using TapDuel.Engine.Diagnostics;

namespace TapDuel.Engine.Storage;

/// <summary>
/// The state of one kind of write that can fail (the preference store's save): a run of failures is logged
/// once when it starts and once when it ends, retries wait a doubling delay (1 s up to a minute) instead of
/// hammering the disk every frame, and the first failure of a run leaves one notice for the player.
/// </summary>
public sealed class SaveFailures
{
    public const int FirstDelayMs = 1000;
    public const int MaxDelayMs = 60_000;

    readonly string what;
    readonly DevLog? log;
    readonly Func<long> millis;
    long retryAt;
    StorageFault? pendingNotice;

    public SaveFailures(string what, DevLog? log, Func<long>? millis = null)
    {
        this.what = what;
        this.log = log;
        this.millis = millis ?? (static () => Stopwatch.GetTimestamp() * 1000 / Stopwatch.Frequency);
    }

    /// <summary>Failed attempts since the last success; 0 when writing works.</summary>
    public int Failures { get; private set; }

    /// <summary>The kind of the failure that started the current run.</summary>
    public StorageFault Fault { get; private set; }

    /// <summary>The system's own words for it, without the path.</summary>
    public string Reason { get; private set; } = "";

    /// <summary>False while a retry is waiting for its delay.</summary>
    public bool MayTry => Failures == 0 || millis() >= retryAt;

    public void Failed(Exception e)
    {
        Failures++;
        retryAt = millis() + Math.Min((long)FirstDelayMs << Math.Min(Failures - 1, 16), MaxDelayMs);
        if (Failures > 1) return;
        (Fault, Reason) = (Classify(e), Describe(e));
        pendingNotice = Fault;
        log?.Error($"{what} failed: {e.Message}. Progress stays in memory; retrying with a back-off.");
    }

    public void Succeeded()
    {
        if (Failures == 0) return;
        log?.Info($"{what} works again after {Failures} failed attempt{(Failures == 1 ? "" : "s")}.");
        Failures = 0;
        pendingNotice = null;
    }

    /// <summary>The kind of a new run of failures, once; null when there is nothing new to tell the player.</summary>
    public StorageFault? TakeNotice()
    {
        var notice = pendingNotice;
        pendingNotice = null;
        return notice;
    }

    // errno values on Linux and macOS, Win32 error codes on Windows (the low word of the HResult).
    const int EROFS = 30, ENOSPC = 28, EDQUOT_LINUX = 122, EDQUOT_MAC = 69;
    const int ErrorWriteProtect = 0x13, ErrorHandleDiskFull = 0x27, ErrorDiskFull = 0x70;

    public static StorageFault Classify(Exception e)
    {
        if (e is UnauthorizedAccessException) return StorageFault.Denied;
        var code = OperatingSystem.IsWindows() ? e.HResult & 0xFFFF : e.HResult;
        if (OperatingSystem.IsWindows())
            return code switch
            {
                ErrorWriteProtect => StorageFault.ReadOnly,
                ErrorHandleDiskFull or ErrorDiskFull => StorageFault.Full,
                _ => StorageFault.Other,
            };
        return code switch
        {
            EROFS => StorageFault.ReadOnly,
            ENOSPC => StorageFault.Full,
            EDQUOT_LINUX when OperatingSystem.IsLinux() => StorageFault.Full,
            EDQUOT_MAC when OperatingSystem.IsMacOS() => StorageFault.Full,
            _ => StorageFault.Other,
        };
    }

    /// <summary>The exception's message up to the path the system appends (" : '/...'").</summary>
    public static string Describe(Exception e)
    {
        var text = e.Message;
        var cut = text.IndexOf(" : '", StringComparison.Ordinal);
        if (cut < 0) cut = text.IndexOf(" '", StringComparison.Ordinal);
        return (cut > 0 ? text[..cut] : text).TrimEnd('.', ' ');
    }
}
