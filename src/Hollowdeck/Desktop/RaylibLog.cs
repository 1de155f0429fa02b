using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hollowdeck.Platform;
using Raylib_cs;

namespace Hollowdeck.Desktop;

/// <summary>
/// raylib's own messages go through the game's log: its warnings and errors reach the log file,
/// its chatter about shaders and textures stays out of the terminal unless asked for.
/// </summary>
internal static unsafe class RaylibLog
{
    /// <summary>While set, raylib's messages are dropped: the caller reports the outcome itself.</summary>
    public static bool quiet;

    /// <summary>Set HOLLOWDECK_RAYLIB_LOG=1 to see raylib's information lines too.</summary>
    public static void Install()
    {
        bool verbose = Environment.GetEnvironmentVariable("HOLLOWDECK_RAYLIB_LOG") == "1";
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        try
        {
            string text = Format(format, args);
            switch ((TraceLogLevel)level)
            {
                case not TraceLogLevel.Fatal when quiet: break;
                case TraceLogLevel.Warning: Log.Warning("raylib: " + text); break;
                case TraceLogLevel.Error or TraceLogLevel.Fatal: Log.Error("raylib: " + text); break;
                default: Log.Info("raylib: " + text); break;
            }
        }
        catch
        {
            // An exception must never unwind into native code.
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        const int size = 1024;
        byte* buffer = stackalloc byte[size];
        int n = OperatingSystem.IsWindows() ? WinFormat(buffer, size, format, args) : UnixFormat(buffer, size, format, args);
        if (n < 0) return Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
        return Marshal.PtrToStringUTF8((IntPtr)buffer, Math.Min(n, size - 1));
    }

    [DllImport("libc", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int UnixFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("msvcrt", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int WinFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
