using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace TapDuel.Desktop.Hosting;

/// <summary>
/// Whether a terminal shows the game's lines: it was started from one, not from a desktop menu or a file
/// manager. On Windows the program is windowed (no console window of its own beside the game); started from
/// a console it attaches to it here, before anything is written, so --help, errors and dumps still print there.
/// </summary>
public static class Terminal
{
    /// <summary>Set by <see cref="Attach"/>, once at start.</summary>
    public static bool Present { get; private set; }

    public static void Attach() =>
        Present = OperatingSystem.IsWindows() ? AttachToParentConsole()
            : !Console.IsInputRedirected || !Console.IsOutputRedirected || !Console.IsErrorRedirected;

    const int AttachParentProcess = -1;
    const int StdOutput = -11;
    const int StdError = -12;
    const uint GenericWrite = 0x40000000;
    const uint FileShareWrite = 0x2;
    const uint OpenExisting = 3;

    [DllImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    static extern bool AttachConsole(int processId);

    [DllImport("kernel32.dll", SetLastError = true)]
    static extern IntPtr GetStdHandle(int handle);

    [DllImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    static extern bool SetStdHandle(int handle, IntPtr value);

    [DllImport("kernel32.dll", EntryPoint = "CreateFileW", CharSet = CharSet.Unicode, SetLastError = true)]
    static extern IntPtr CreateFile(string name, uint access, uint share, IntPtr security, uint disposition, uint flags, IntPtr template);

    /// <summary>
    /// Output already going to a file or a pipe is left as it is (a program started the game); a stream that
    /// leads nowhere is pointed at the parent's console, when there is one.
    /// </summary>
    [SupportedOSPlatform("windows")]
    static bool AttachToParentConsole()
    {
        var outMissing = Missing(GetStdHandle(StdOutput));
        var errMissing = Missing(GetStdHandle(StdError));
        if (!outMissing && !errMissing) return false;
        if (!AttachConsole(AttachParentProcess)) return false;
        var console = CreateFile("CONOUT$", GenericWrite, FileShareWrite, IntPtr.Zero, OpenExisting, 0, IntPtr.Zero);
        if (Missing(console)) return false;
        if (outMissing) SetStdHandle(StdOutput, console);
        if (errMissing) SetStdHandle(StdError, console);
        return true;
    }

    static bool Missing(IntPtr handle) => handle == IntPtr.Zero || handle == new IntPtr(-1);
}
