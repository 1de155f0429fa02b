using System.Diagnostics;

namespace Hollowdeck.Tests.Window;

/// <summary>Starts the real executable built beside the tests and collects what it printed.</summary>
internal static class GameProcess
{
    public static string Executable => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "hollowdeck.exe" : "hollowdeck");

    /// <summary>The content folder of the source tree, the one the game ships with.</summary>
    public static string ShippedContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Hollowdeck.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("the source tree's content folder is not above " + AppContext.BaseDirectory);
    }

    /// <param name="display">The X display to draw on; "" for none at all, null to keep the caller's.</param>
    public static Process Start(string? display, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(Executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (display != null) start.Environment["DISPLAY"] = display;
        return Process.Start(start)!;
    }

    /// <summary>Waits for the game to quit; one that does not is killed and the test fails with what it printed.</summary>
    public static (int code, string output, string error) Finish(Process p, int seconds)
    {
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(seconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not quit within {seconds} s; it printed: {error.Result}");
        }
        return (p.ExitCode, output.Result, error.Result);
    }
}
