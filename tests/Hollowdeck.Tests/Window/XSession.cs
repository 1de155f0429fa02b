using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Hollowdeck.Tests.Window;

/// <summary>
/// An X display for the window tests: the one DISPLAY names, or a private Xvfb started here.
/// Having none is a failure, never a skip: CI must see that the window was not tested.
/// </summary>
internal sealed class XSession : IDisposable
{
    private Process? xvfb;
    public string display { get; }

    private XSession(string display, Process? xvfb)
    {
        this.display = display;
        this.xvfb = xvfb;
    }

    public static XSession Open()
    {
        var given = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(given)) return new XSession(given, null);
        var binary = FindOnPath("Xvfb")
            ?? throw new InvalidOperationException("no X server for the window test: DISPLAY is empty and Xvfb is not installed (apt-get install xvfb)");
        // Killed servers leave their lock files behind, so look well past a crowded range.
        for (int n = 140 + Environment.ProcessId % 40, tries = 0; tries < 200; n++, tries++)
        {
            // A lock left by a server that was killed outright is taken over by the next one started there.
            if (InUse(n)) continue;
            var start = new ProcessStartInfo(binary) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            var p = Process.Start(start)!;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !p.HasExited && !Listening(n, p.Id)) Thread.Sleep(50);
            if (!p.HasExited && Listening(n, p.Id)) return new XSession($":{n}", p);
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        throw new InvalidOperationException("no X server for the window test: DISPLAY is empty and no Xvfb display could be started");
    }

    /// <summary>A display number whose lock file names a live process.</summary>
    private static bool InUse(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return false;
        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) || pid <= 0 || Directory.Exists($"/proc/{pid}");
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
    }

    // The server is up once its lock names it and its socket exists (a stale socket is replaced at start).
    private static bool Listening(int n, int server)
    {
        try
        {
            return File.Exists($"/tmp/.X11-unix/X{n}") && int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), out int pid) && pid == server;
        }
        catch (IOException) { return false; }
    }

    /// <summary>Runs a tool against this display and returns its output; a failure throws with what it printed.</summary>
    public string Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(FindOnPath(tool) ?? throw new InvalidOperationException($"{tool} is not installed (apt-get install {tool})"))
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30_000)) { p.Kill(); throw new TimeoutException($"{tool} {string.Join(' ', args)} did not finish"); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed ({p.ExitCode}): {error.Result}");
        return output.Result;
    }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Asks a process to end the way a desktop does (SIGTERM), so it can shut down cleanly.</summary>
    public static void Terminate(Process p) => kill(p.Id, 15);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    public void Dispose()
    {
        if (xvfb == null) return;
        // A polite end lets the server remove its lock file and socket; a kill would leave them behind.
        if (!xvfb.HasExited)
        {
            kill(xvfb.Id, 15);
            if (!xvfb.WaitForExit(5000)) { xvfb.Kill(); xvfb.WaitForExit(5000); }
        }
        xvfb.Dispose();
        xvfb = null;
    }
}
