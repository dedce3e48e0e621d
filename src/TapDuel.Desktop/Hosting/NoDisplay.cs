namespace TapDuel.Desktop.Hosting;

/// <summary>
/// A window run with nowhere to show its window ends at once with one line and <see cref="ExitCodes.NoWindow"/>,
/// instead of SDL falling back to its offscreen driver and the game running unseen. Checked three times: on
/// Linux before SDL starts (neither DISPLAY nor WAYLAND_DISPLAY set, and no SDL_VIDEODRIVER asking for a
/// driver that needs neither, such as kmsdrm); once SDL has chosen its driver (an offscreen or dummy one that
/// nobody asked for: a DISPLAY that cannot be reached); and when MonoGame cannot make the window's OpenGL device.
/// </summary>
public static class NoDisplay
{
    const string Advice = "Start it from a desktop session, or give --headless to run without a window.";

    /// <summary>Why there is no display before SDL starts, or null when there may be one.</summary>
    public static string? BeforeStart(Func<string, string?> env)
    {
        if (!OperatingSystem.IsLinux() || Set(env("SDL_VIDEODRIVER"))) return null;
        if (Set(env("DISPLAY")) || Set(env("WAYLAND_DISPLAY"))) return null;
        return $"TapDuel: no display to show the window on (neither DISPLAY nor WAYLAND_DISPLAY is set). {Advice}";
    }

    /// <summary>Why the driver SDL chose shows nothing, or null when it is a real one or the one asked for.</summary>
    public static string? AfterSdlStarted(string? driver, Func<string, string?> env)
    {
        if (driver is not ("offscreen" or "dummy") || string.Equals(env("SDL_VIDEODRIVER"), driver, StringComparison.OrdinalIgnoreCase)) return null;
        var display = Set(env("DISPLAY")) ? $"DISPLAY={env("DISPLAY")}" : $"WAYLAND_DISPLAY={env("WAYLAND_DISPLAY")}";
        return $"TapDuel: no display to show the window on (SDL could not reach {display} and chose its '{driver}' driver). {Advice}";
    }

    /// <summary>The line for a window whose OpenGL device could not be made.</summary>
    public static string DeviceFailed(Exception e) =>
        $"TapDuel: the window could not be opened ({e.Message}): no usable display or OpenGL driver. {Advice}";

    static bool Set(string? value) => !string.IsNullOrEmpty(value);
}
