using System.Runtime.InteropServices;

namespace TapDuel.Desktop.Hosting;

/// <summary>
/// The C library's allocator, where it is glibc's (Linux): <see cref="Trim"/> hands the free pages of every arena
/// back to the system, which glibc does on its own only at the top of the main thread's heap. Elsewhere, and
/// without glibc, nothing happens.
/// </summary>
public static class NativeHeap
{
    [DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int MallocTrim(nuint pad);

    /// <summary>Returns the allocator's free memory to the system; false when there is no glibc to ask.</summary>
    public static bool Trim()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            MallocTrim(0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
