using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace TapDuel.Engine.Storage;

/// <summary>
/// Tells a plain file from a pipe, a device or a link, by name or by open handle: .NET reports all of them as
/// "Normal" files. Linux asks statx (the same layout on every architecture), macOS stat/lstat/fstat (the 64-bit
/// inode layout), Windows GetFileType and the attributes. Where the call is missing, <see cref="FileKind.Unknown"/>.
/// </summary>
public static class FileKinds
{
    const int ModeMask = 0xF000, Regular = 0x8000, Directory = 0x4000, Link = 0xA000;
    const int ENOENT = 2, ENOTDIR = 20;

    /// <summary>The kind of the entry at <paramref name="path"/>; with <paramref name="followLinks"/> false a link is <see cref="FileKind.Link"/>.</summary>
    public static FileKind Of(string path, bool followLinks)
    {
        if (OperatingSystem.IsWindows()) return WindowsKind(path, followLinks);
        try
        {
            var mode = new byte[256];
            int result;
            if (OperatingSystem.IsLinux()) result = StatX(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatXType, mode);
            else if (OperatingSystem.IsMacOS()) result = RuntimeInformation.ProcessArchitecture == Architecture.X64
                ? (followLinks ? MacStat64(path, mode) : MacLStat64(path, mode))
                : (followLinks ? MacStat(path, mode) : MacLStat(path, mode));
            else return FileKind.Unknown;
            if (result == 0) return KindOf(ModeOf(mode));
            var errno = Marshal.GetLastPInvokeError();
            return errno is ENOENT or ENOTDIR ? FileKind.Missing : FileKind.Unknown;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return FileKind.Unknown;
        }
    }

    /// <summary>The kind of what <paramref name="handle"/> is open on (never a link: opening follows it).</summary>
    public static FileKind Of(SafeFileHandle handle)
    {
        try
        {
            if (OperatingSystem.IsWindows())
                return GetFileType(handle) == FileTypeDisk ? FileKind.Regular : FileKind.Special;
            var mode = new byte[256];
            var fd = (int)handle.DangerousGetHandle();
            int result;
            if (OperatingSystem.IsLinux()) result = StatX(fd, "", AtEmptyPath, StatXType, mode);
            else if (OperatingSystem.IsMacOS()) result = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? MacFStat64(fd, mode) : MacFStat(fd, mode);
            else return FileKind.Unknown;
            return result == 0 ? KindOf(ModeOf(mode)) : FileKind.Unknown;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return FileKind.Unknown;
        }
    }

    /// <summary>How a kind reads in a log line: "a pipe, socket or device", "a folder", "a link".</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Special => "a pipe, socket or device",
        FileKind.Directory => "a folder",
        FileKind.Link => "a link",
        FileKind.Missing => "missing",
        FileKind.Regular => "a file",
        _ => "of a kind the system does not tell",
    };

    static FileKind KindOf(int mode) => (mode & ModeMask) switch
    {
        Regular => FileKind.Regular,
        Directory => FileKind.Directory,
        Link => FileKind.Link,
        _ => FileKind.Special,
    };

    // stx_mode sits at byte 28 of struct statx; st_mode at byte 4 of macOS's struct stat.
    static int ModeOf(byte[] buffer) => OperatingSystem.IsLinux() ? BitConverter.ToUInt16(buffer, 28) : BitConverter.ToUInt16(buffer, 4);

    static FileKind WindowsKind(string path, bool followLinks)
    {
        var info = new FileInfo(path);
        if (!followLinks && info.LinkTarget != null) return FileKind.Link;
        if (System.IO.Directory.Exists(path)) return FileKind.Directory;
        return info.Exists ? FileKind.Regular : FileKind.Missing;
    }

    const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100, AtEmptyPath = 0x1000;
    const uint StatXType = 0x1;
    const int FileTypeDisk = 1;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int StatX(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    static extern int MacStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "lstat", SetLastError = true)]
    static extern int MacLStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "fstat", SetLastError = true)]
    static extern int MacFStat(int fd, [Out] byte[] buffer);

    // Intel Macs keep the 32-bit inode layout under the plain names.
    [DllImport("libc", EntryPoint = "stat$INODE64", SetLastError = true)]
    static extern int MacStat64([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "lstat$INODE64", SetLastError = true)]
    static extern int MacLStat64([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "fstat$INODE64", SetLastError = true)]
    static extern int MacFStat64(int fd, [Out] byte[] buffer);

    [DllImport("kernel32", SetLastError = true)]
    static extern int GetFileType(SafeFileHandle handle);
}
