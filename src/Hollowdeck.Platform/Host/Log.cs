namespace Hollowdeck.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// Information, warning and error lines. <see cref="logEnabled"/> switches the output off;
/// warnings and errors still reach the log file in any case.
/// </summary>
public static class Log
{
    private static readonly object gate = new();
    private static StreamWriter? file;

    /// <summary>Shown output on or off (the game switches it off at start-up).</summary>
    public static bool logEnabled { get; set; } = true;
    /// <summary>Where shown lines go; the console by default, tests may swap it.</summary>
#pragma warning disable RS0030 // the log is what the ban points to; its shown output is standard error
    public static Action<LogLevel, string>? output = (level, line) => Console.Error.WriteLine(line);
#pragma warning restore RS0030
    /// <summary>Every line, shown or not; for tests and the simulator's counters.</summary>
    public static event Action<LogLevel, string>? LineWritten;
    public static string? filePath { get; private set; }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        LineWritten?.Invoke(level, message);
        string line = level switch
        {
            LogLevel.Warning => "warning: " + message,
            LogLevel.Error => "error: " + message,
            _ => message,
        };
        if (logEnabled) output?.Invoke(level, line);
        if (level != LogLevel.Info || logEnabled) WriteFile(line);
    }

    /// <summary>
    /// A warning or error that the caller has already shown in its own form (a command's report):
    /// it goes to the log file and the listeners, not to the shown output a second time.
    /// </summary>
    public static void Record(LogLevel level, string message)
    {
        LineWritten?.Invoke(level, message);
        WriteFile(level switch { LogLevel.Warning => "warning: " + message, LogLevel.Error => "error: " + message, _ => message });
    }

    /// <summary>Opens (appends to) the log file; a failure is reported once and play goes on.</summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                filePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                output?.Invoke(LogLevel.Warning, $"warning: cannot write the log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            filePath = null;
        }
    }

    private static void WriteFile(string line)
    {
        lock (gate)
        {
#pragma warning disable RS0030 // the log file is read by people, in their own clock time
            file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {line}");
#pragma warning restore RS0030
        }
    }
}
