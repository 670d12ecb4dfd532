using System.Runtime.InteropServices;

namespace Velm.Engine.Raylib;

/// <summary>
/// Finds out whether a window can be opened before raylib is asked: raylib ends the process (or crashes it) when the
/// display is missing or cannot be reached.
/// </summary>
internal static unsafe class DisplayCheck
{
    private const string X11 = "libX11.so.6";

    /// <summary>Why no window can be opened, or null when one can.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "there is no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset)"
                : null;
        if (!NativeLibrary.TryLoad(X11, out var library)) return $"the X library {X11} is not installed";
        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
            return $"the X library {X11} cannot open displays";
        var display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
        if (display == IntPtr.Zero) return $"the display '{x}' cannot be opened";
        ((delegate* unmanaged<IntPtr, int>)close)(display);
        return null;
    }
}
