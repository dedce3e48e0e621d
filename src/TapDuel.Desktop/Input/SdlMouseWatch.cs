using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using TapDuel.Desktop.Hosting;

namespace TapDuel.Desktop.Input;

/// <summary>
/// Left-button presses and releases as the window system reports them, through an event watch on the SDL
/// library that MonoGame ships and already runs. Polling the mouse once a frame misses a touchpad tap whose
/// press and release fall between two frames; the watch sees both. Touch-made mouse events are left out
/// (the touch path reports fingers). It also notes when the window system asks for the window's picture again
/// (shown, exposed, restored), since an unchanged frame is otherwise not drawn again for a while. The watch may
/// be called off the main thread, hence the queue and the flag.
/// </summary>
public sealed class SdlMouseWatch : IDisposable
{
    const uint MouseButtonDown = 0x401;
    const uint MouseButtonUp = 0x402;
    const uint TouchMouseId = 0xFFFFFFFF;
    const byte LeftButton = 1;
    const uint WindowEvent = 0x200;
    const byte WindowShown = 1;
    const byte WindowExposed = 3;
    const byte WindowMaximized = 8;
    const byte WindowRestored = 9;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    static extern void SDL_AddEventWatch(EventFilter filter, IntPtr userdata);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    static extern void SDL_DelEventWatch(EventFilter filter, IntPtr userdata);

    static SdlMouseWatch() => SdlLibrary.EnsureResolver();

    readonly ConcurrentQueue<MouseButtonEvent> events = new();
    readonly EventFilter filter;
    bool installed;
    int exposed;

    SdlMouseWatch()
    {
        // Kept in a field: the native side holds only the function pointer, not the delegate.
        filter = OnEvent;
    }

    /// <summary>Installs the watch; null (the caller falls back to polling) when SDL cannot be reached.</summary>
    public static SdlMouseWatch? TryInstall(Action<string>? warn = null)
    {
        var watch = new SdlMouseWatch();
        try
        {
            SDL_AddEventWatch(watch.filter, IntPtr.Zero);
            watch.installed = true;
            return watch;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            warn?.Invoke($"Input: no SDL event watch ({e.Message}); mouse clicks are polled once a frame.");
            return null;
        }
    }

    /// <summary>Takes the next press or release in arrival order.</summary>
    public bool TryTake(out MouseButtonEvent e) => events.TryDequeue(out e);

    /// <summary>Whether the window's picture was asked for since the last call (then it must be drawn again).</summary>
    public bool TakeExposed() => Interlocked.Exchange(ref exposed, 0) != 0;

    int OnEvent(IntPtr userdata, IntPtr sdlEvent)
    {
        var type = (uint)Marshal.ReadInt32(sdlEvent, 0);
        // SDL_WindowEvent: type, timestamp, windowID (4 bytes each), then the event's kind.
        if (type == WindowEvent && Marshal.ReadByte(sdlEvent, 12) is WindowShown or WindowExposed or WindowMaximized or WindowRestored)
            Volatile.Write(ref exposed, 1);
        if (type is not (MouseButtonDown or MouseButtonUp)) return 1;
        // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
        var which = (uint)Marshal.ReadInt32(sdlEvent, 12);
        var button = Marshal.ReadByte(sdlEvent, 16);
        if (which == TouchMouseId || button != LeftButton) return 1;
        events.Enqueue(new MouseButtonEvent(type == MouseButtonDown, Marshal.ReadInt32(sdlEvent, 20), Marshal.ReadInt32(sdlEvent, 24)));
        return 1;
    }

    public void Dispose()
    {
        if (!installed) return;
        installed = false;
        SDL_DelEventWatch(filter, IntPtr.Zero);
    }
}
