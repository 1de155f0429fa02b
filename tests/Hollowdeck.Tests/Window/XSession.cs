using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Hollowdeck.Tests.Window;

/// <summary>
/// An X display for the window tests: the one DISPLAY names, or a private Xvfb started here.
/// Having none is a failure here; only <see cref="WindowFactAttribute"/> may turn it into a skip,
/// and never under CI, which must see that the window was not tested.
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

    /// <summary>Why no window test can run here, or null when a display is set or Xvfb can be started.</summary>
    public static string? Missing(bool sendsInput)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && FindOnPath("Xvfb") == null)
            return "no X server for the window test: DISPLAY is empty and Xvfb is not installed (apt-get install xvfb)";
        if (sendsInput && FindOnPath("xdotool") == null)
            return "no way to send input to the window test: xdotool is not installed (apt-get install xdotool)";
        return null;
    }

    public static XSession Open(bool sendsInput = false)
    {
        if (Missing(sendsInput) is string why) throw new InvalidOperationException(why);
        var given = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(given)) return new XSession(given, null);
        var binary = FindOnPath("Xvfb")!;
        // Xvfb picks a free display itself and writes its number once it accepts clients, so
        // neither lock files left by killed servers nor a guess at when it is ready come into it.
        var start = new ProcessStartInfo(binary) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        var p = Process.Start(start)!;
        var error = new System.Text.StringBuilder();
        p.ErrorDataReceived += (_, e) => { lock (error) error.AppendLine(e.Data); };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(line.Result?.Trim(), out int n))
            return new XSession($":{n}", p);
        if (!p.HasExited) p.Kill();
        p.WaitForExit(5000);
        string said;
        lock (error) said = error.ToString().Trim();
        p.Dispose();
        throw new InvalidOperationException($"no X server for the window test: DISPLAY is empty and Xvfb did not start within 20 s: {said}");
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
