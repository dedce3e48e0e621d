using System.Reflection;
using System.Runtime.InteropServices;

namespace TapDuel.Desktop.Hosting;

/// <summary>
/// The SDL library that MonoGame ships, for the few calls the game makes beside MonoGame: the video driver SDL
/// chose, and message boxes (which SDL can show before, and without, a window). Every "SDL2" import of this
/// assembly resolves through <see cref="EnsureResolver"/>.
/// </summary>
public static class SdlLibrary
{
    const uint MessageBoxError = 0x10;
    const uint MessageBoxWarning = 0x20;

    static int resolverSet;

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    static extern IntPtr SDL_GetCurrentVideoDriver();


    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    static extern int SDL_ShowSimpleMessageBox(uint flags, [MarshalAs(UnmanagedType.LPUTF8Str)] string title,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string message, IntPtr window);

    /// <summary>Sets the assembly's resolver for "SDL2" once; a second call does nothing.</summary>
    public static void EnsureResolver()
    {
        if (Interlocked.Exchange(ref resolverSet, 1) == 0)
            NativeLibrary.SetDllImportResolver(typeof(SdlLibrary).Assembly, Resolve);
    }

    /// <summary>The video driver SDL runs on ("x11", "wayland", "offscreen", ...), or null before SDL started video or without SDL.</summary>
    public static string? CurrentVideoDriver()
    {
        EnsureResolver();
        try
        {
            return Marshal.PtrToStringUTF8(SDL_GetCurrentVideoDriver());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Shows a message box and waits until it is closed; false when SDL could not show one.</summary>
    public static bool ShowMessageBox(string title, string message, bool error)
    {
        EnsureResolver();
        try
        {
            return SDL_ShowSimpleMessageBox(error ? MessageBoxError : MessageBoxWarning, title, message, IntPtr.Zero) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The SDL that MonoGame loaded, under the name each system gives it.</summary>
    static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != "SDL2") return IntPtr.Zero;
        string[] candidates = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        foreach (var file in candidates)
        {
            if (NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, file), out var handle)) return handle;
            if (NativeLibrary.TryLoad(file, assembly, path, out handle)) return handle;
        }
        return IntPtr.Zero;
    }
}
