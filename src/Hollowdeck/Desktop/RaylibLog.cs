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

    /// <summary>Set while raylib opens the window, when a failed start of its window system cannot be survived.</summary>
    public static bool openingWindow;

    /// <summary>
    /// Ends the process with an error: raylib goes on after its window system failed to start and
    /// crashes in its next step, and an exception cannot travel back through native code.
    /// </summary>
    internal static Action<string> abort = reason =>
    {
        Console.Error.WriteLine("hollowdeck: " + reason);
        Log.Record(LogLevel.Error, reason);
        Log.CloseFile();
        Environment.Exit(1);
    };

    private static string? lastWindowSystemError;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        try
        {
            Handle((TraceLogLevel)level, Format(format, args));
        }
        catch
        {
            // An exception must never unwind into native code.
        }
    }

    internal static void Handle(TraceLogLevel level, string text)
    {
        switch (level)
        {
            case not TraceLogLevel.Fatal when quiet: break;
            case TraceLogLevel.Warning: Log.Warning("raylib: " + text); break;
            case TraceLogLevel.Error or TraceLogLevel.Fatal: Log.Error("raylib: " + text); break;
            default: Log.Info("raylib: " + text); break;
        }
        if (!openingWindow) return;
        if (text.StartsWith("GLFW: Error:", StringComparison.Ordinal)) lastWindowSystemError = text;
        else if (text.StartsWith("GLFW: Failed to initialize GLFW", StringComparison.Ordinal)
                 || text.StartsWith("GLFW: Failed to initialize Window", StringComparison.Ordinal))
        {
            const string marker = "Description: ";
            var why = lastWindowSystemError is { } e && e.IndexOf(marker, StringComparison.Ordinal) is int at and >= 0
                ? e[(at + marker.Length)..]
                : "no reason given";
            abort($"the window system could not start ({why}); is the display reachable?");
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
