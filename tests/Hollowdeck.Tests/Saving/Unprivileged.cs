using System.Runtime.InteropServices;

namespace Hollowdeck.Tests.Saving;

/// <summary>
/// Runs code the way a player's own account would meet file permissions. The tests run as root on
/// CI, and root writes into a folder whatever its mode says; so when root, the code runs on a
/// thread of its own that gives up the two capabilities that override file permissions. Linux
/// keeps capabilities per thread, so the rest of the test process keeps them.
/// </summary>
internal static class Unprivileged
{
    [StructLayout(LayoutKind.Sequential)]
    private struct CapHeader { public uint version; public int pid; }

    [StructLayout(LayoutKind.Sequential)]
    private struct CapData { public uint effective, permitted, inheritable; }

    private const uint Version3 = 0x20080522;
    private const int CapDacOverride = 1, CapDacReadSearch = 2;

    [DllImport("libc", SetLastError = true)]
    private static extern int capget(ref CapHeader header, [In, Out] CapData[] data);

    [DllImport("libc", SetLastError = true)]
    private static extern int capset(ref CapHeader header, [In] CapData[] data);

    [DllImport("libc")]
    private static extern uint geteuid();

    public static bool isRoot => OperatingSystem.IsLinux() && geteuid() == 0;

    public static void Run(Action action)
    {
        if (!isRoot)
        {
            action();
            return;
        }
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                DropFileOverrides();
                action();
            }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        if (!thread.Join(TimeSpan.FromMinutes(2))) throw new TimeoutException("the unprivileged part of the test did not end within 2 minutes");
        if (failure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failure).Throw();
    }

    private static void DropFileOverrides()
    {
        var header = new CapHeader { version = Version3, pid = 0 };
        var data = new CapData[2];
        if (capget(ref header, data) != 0) throw new InvalidOperationException($"capget failed ({Marshal.GetLastPInvokeError()})");
        uint mask = ~((1u << CapDacOverride) | (1u << CapDacReadSearch));
        data[0].effective &= mask;
        data[0].permitted &= mask;
        data[0].inheritable &= mask;
        if (capset(ref header, data) != 0) throw new InvalidOperationException($"capset failed ({Marshal.GetLastPInvokeError()})");
    }

    /// <summary>Whether this thread may create a file in the folder (the test's own check that the condition is real).</summary>
    public static bool CanCreateIn(string folder)
    {
        try
        {
            using (File.Create(Path.Combine(folder, ".probe-" + Guid.NewGuid().ToString("N")), 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (UnauthorizedAccessException) { return false; }
        catch (IOException) { return false; }
    }
}
