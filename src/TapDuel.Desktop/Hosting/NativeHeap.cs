using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace TapDuel.Desktop.Hosting;

/// <summary>
/// The C library's allocator, where it is glibc's (Linux). By default each thread that allocates natively (the
/// software rasteriser's threads, the audio mixer, the JIT on the compiling workers) may get an arena of its own,
/// up to eight a core, and what an arena frees stays mapped in it: the window's arenas held some 12 MB more than
/// one shared arena does. The arenas are capped when this assembly is loaded, before the window's workers start
/// (glibc fixes the cap when the eighth arena is made, so it must come early); the few made before stay.
/// <see cref="Trim"/> hands the free pages of every arena back to the system. Elsewhere, and without glibc,
/// nothing happens.
/// </summary>
public static class NativeHeap
{
    // mallopt's M_ARENA_MAX.
    const int ArenaMax = -8;

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int MallOpt(int option, int value);

    [ModuleInitializer]
    internal static void LimitArenas()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // One: new threads share the arenas there are.
            MallOpt(ArenaMax, 1);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its own allocator, as it is.
        }
    }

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
