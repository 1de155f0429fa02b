using System.Runtime.InteropServices;

namespace Hollowdeck.Desktop;

/// <summary>Whether the X display the window would open on can be reached (Linux and the BSDs).</summary>
internal static unsafe class DisplayProbe
{
    /// <summary>Why no window can open, or null when it can (or when this system has no X client library to ask).</summary>
    public static string? Missing()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return "no display to open the window on: DISPLAY is not set (start an X server, or run headless commands such as lint or simulate)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
                return null;
            var display = ((delegate* unmanaged<byte*, IntPtr>)open)(null);
            if (display == IntPtr.Zero) return $"cannot open the display '{name}' for the window (is the X server running?)";
            ((delegate* unmanaged<IntPtr, int>)close)(display);
            return null;
        }
        finally { NativeLibrary.Free(lib); }
    }
}
