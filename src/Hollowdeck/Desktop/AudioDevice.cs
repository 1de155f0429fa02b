using System.Runtime.InteropServices;
using Hollowdeck.Platform;
using Raylib_cs;

namespace Hollowdeck.Desktop;

/// <summary>Opens the sound output; without one (a headless server, Xvfb) the game plays silent.</summary>
internal static class AudioDevice
{
    /// <summary>True when sound can be played. A missing device gives exactly one warning line.</summary>
    public static bool Open()
    {
        RaylibLog.quiet = true;
        try
        {
            // The sound libraries print their own complaints straight to the terminal while probing.
            using (new StderrMuted()) Raylib.InitAudioDevice();
        }
        finally { RaylibLog.quiet = false; }
        if (Raylib.IsAudioDeviceReady()) return true;
        Log.Warning("no audio output device: playing without sound");
        return false;
    }

    public static void Close()
    {
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }

    private sealed class StderrMuted : IDisposable
    {
        private readonly int saved = -1;

        public StderrMuted()
        {
            if (OperatingSystem.IsWindows()) return;
            try
            {
                Console.Error.Flush();
                int devNull = open("/dev/null", 1 /* O_WRONLY */);
                if (devNull < 0) return;
                saved = dup(2);
                if (saved >= 0) dup2(devNull, 2);
                close(devNull);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { saved = -1; }
        }

        public void Dispose()
        {
            if (saved < 0) return;
            dup2(saved, 2);
            close(saved);
        }

        [DllImport("libc", SetLastError = true)] private static extern int open(string path, int flags);
        [DllImport("libc")] private static extern int dup(int fd);
        [DllImport("libc")] private static extern int dup2(int fd, int fd2);
        [DllImport("libc")] private static extern int close(int fd);
    }
}
