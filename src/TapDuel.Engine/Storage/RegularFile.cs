using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace TapDuel.Engine.Storage;

/// <summary>
/// The one way the game reads a file: only a plain file (a link is followed to one), never more than a cap
/// that fits its kind. A pipe, a socket or a device in a file's place, or a file over its cap, is an
/// <see cref="IOException"/> saying so, which every reader already treats as an unreadable file; a missing
/// one is a <see cref="FileNotFoundException"/>. The file is opened without blocking, so a pipe swapped in
/// at the last moment cannot hang the game either, and a file that grows while it is read stops at the cap.
/// </summary>
public static class RegularFile
{
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var stream = OpenRead(path, maxBytes);
        var length = (int)stream.Length;
        var bytes = new byte[length];
        var filled = stream.ReadAtLeast(bytes, length, throwOnEndOfStream: false);
        if (filled < length) return bytes[..filled];
        // More than the length said (a file that grows while it is read): taken up to the cap, no further.
        var chunk = new byte[16 * 1024];
        using var more = new MemoryStream();
        int read;
        while ((read = stream.Read(chunk)) > 0)
        {
            if (length + more.Length + read > maxBytes) throw OverCap(path, maxBytes);
            more.Write(chunk, 0, read);
        }
        return more.Length == 0 ? bytes : [.. bytes, .. more.ToArray()];
    }

    /// <summary>The file as text: UTF-8, or the encoding its byte-order mark names (the mark itself dropped).</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        using var reader = new StreamReader(new MemoryStream(ReadAllBytes(path, maxBytes)), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>A stream over a plain file of at most <paramref name="maxBytes"/> bytes when it is opened.</summary>
    public static FileStream OpenRead(string path, long maxBytes)
    {
        var kind = FileKinds.Of(path, followLinks: true);
        if (kind == FileKind.Missing) throw new FileNotFoundException($"Could not find file '{path}'.", path);
        if (kind is not (FileKind.Regular or FileKind.Unknown)) throw NotPlain(path, kind);
        var handle = Open(path);
        try
        {
            kind = FileKinds.Of(handle);
            if (kind is not (FileKind.Regular or FileKind.Unknown)) throw NotPlain(path, kind);
            if (RandomAccess.GetLength(handle) > maxBytes) throw OverCap(path, maxBytes);
            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    static IOException NotPlain(string path, FileKind kind) => new($"'{path}' is {FileKinds.Describe(kind)}, not a plain file");

    static IOException OverCap(string path, long maxBytes) => new($"'{path}' is over the limit of {maxBytes} bytes for such a file");

    static SafeFileHandle Open(string path)
    {
        if (OperatingSystem.IsWindows()) return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // O_RDONLY | O_NOCTTY | O_NONBLOCK | O_CLOEXEC: opening a pipe returns at once, a terminal is not adopted.
        var flags = OperatingSystem.IsMacOS() ? 0x20000 | 0x4 | 0x1000000 : 0x100 | 0x800 | 0x80000;
        var fd = OpenFile(path, flags);
        if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
        var errno = Marshal.GetLastPInvokeError();
        var message = $"{Marshal.GetPInvokeErrorMessage(errno)} : '{path}'";
        throw errno switch
        {
            2 => new FileNotFoundException(message, path),
            20 => new DirectoryNotFoundException(message),
            13 or 1 => new UnauthorizedAccessException(message),
            _ => new IOException(message, errno),
        };
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int OpenFile([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
