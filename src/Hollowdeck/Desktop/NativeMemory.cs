using System.Runtime.InteropServices;

namespace Hollowdeck.Desktop;

/// <summary>The C library's heap: what raylib and the GL driver free is handed back to the system.</summary>
internal static class NativeMemory
{
    private static bool unavailable;

    /// <summary>Returns freed heap pages to the system (glibc); elsewhere nothing happens.</summary>
    public static void Trim()
    {
        if (unavailable || !OperatingSystem.IsLinux()) return;
        try { malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
