using System.Runtime.InteropServices;

namespace TapDuel.Engine.Storage;

/// <summary>
/// Flushes a folder's entries to disk (fsync of the directory on Linux and macOS), so a file renamed into it
/// is still there after a power cut. Windows commits the rename with its file system's journal; nothing to do.
/// Best effort: a folder that cannot be opened is left as it is.
/// </summary>
public static class DirectorySync
{
    const int ReadOnly = 0;

    public static void Flush(string? directory)
    {
        if (string.IsNullOrEmpty(directory) || OperatingSystem.IsWindows()) return;
        try
        {
            var fd = Open(directory, ReadOnly);
            if (fd < 0) return;
            FSync(fd);
            Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to call: the rename is still atomic, only not yet durable.
        }
    }

    // Strings marshal as UTF-8 on Unix, the file-name encoding there.
    [DllImport("libc", EntryPoint = "open")]
    static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync")]
    static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    static extern int Close(int fd);
}
