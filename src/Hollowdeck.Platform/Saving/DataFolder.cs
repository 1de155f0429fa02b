namespace Hollowdeck.Platform;

/// <summary>Where the game keeps its save and log when no <c>--data-dir</c> is given.</summary>
public static class DataFolder
{
    public enum Os { Linux, Windows, MacOS }

    /// <summary>The user's data folder for the game on this machine.</summary>
    public static string Default()
    {
        var system = OperatingSystem.IsWindows() ? Os.Windows : OperatingSystem.IsMacOS() ? Os.MacOS : Os.Linux;
        return For(system, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
    }

    internal static string For(Os system, Func<string, string?> environment, string home, string appData)
    {
        switch (system)
        {
            case Os.Windows:
                if (string.IsNullOrEmpty(appData)) appData = Path.Combine(home, "AppData", "Roaming");
                return Path.Combine(appData, "Hollowdeck");
            case Os.MacOS:
                return Path.Combine(home, "Library", "Application Support", "Hollowdeck");
            default:
                // The XDG rules say a relative value is to be ignored.
                var xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "hollowdeck");
                return Path.Combine(home, ".local", "share", "hollowdeck");
        }
    }
}
