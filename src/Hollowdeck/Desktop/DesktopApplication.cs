using System.Diagnostics;
using System.Reflection;
using Hollowdeck.Platform;

namespace Hollowdeck.Desktop;

/// <summary>The application as the game sees it from the desktop window.</summary>
public sealed class DesktopApplication(string dataFolder) : IApplication
{
    public string version { get; } = VersionOf(typeof(DesktopApplication).Assembly);
    public string persistentDataPath { get; } = dataFolder;
    public bool quitRequested { get; private set; }

    public void Quit() => quitRequested = true;

    /// <summary>Hands the address to the system's opener as one argument; no shell ever sees it.</summary>
    public void OpenURL(string url)
    {
        var start = OpenerFor(url, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS());
        try
        {
            using var p = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"cannot open {url}: {e.Message}");
        }
    }

    internal static ProcessStartInfo OpenerFor(string url, bool windows, bool mac)
    {
        ProcessStartInfo start;
        if (windows)
        {
            // What "start" does, minus cmd.exe: the shell's own handler lookup, so no command line is parsed.
            start = new ProcessStartInfo(url) { UseShellExecute = true };
        }
        else
        {
            start = new ProcessStartInfo(mac ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(url);
        }
        return start;
    }

    internal static string VersionOf(Assembly assembly)
    {
        var info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(info))
        {
            int plus = info.IndexOf('+', StringComparison.Ordinal);
            return plus >= 0 ? info[..plus] : info;
        }
        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
