/*
 * Checks what reaches the screen output and what reaches the log file, with the output on and off
 * and with a path that cannot be opened. Log is static, so the constructor swaps in an output that
 * collects lines, and Dispose puts the earlier settings back.
 */
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Host;

public sealed class LogTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hollowdeck-log-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the value from before the
    /// swap.
    /// </summary>
    private readonly Action<LogLevel, string>? savedOutput = Log.output;
    private readonly bool savedEnabled = Log.logEnabled;
    private readonly List<string> shown = new();

    public LogTests()
    {
        Log.output = (_, line) => shown.Add(line);
        // Scenes with the game's start-up switch the output off, and tests before this one may have left it so.
        Log.logEnabled = true;
    }

    public void Dispose()
    {
        // The file has to be closed first, since Windows refuses to delete a file that is open.
        Log.CloseFile();
        Log.output = savedOutput;
        Log.logEnabled = savedEnabled;
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private string[] FileLines(string path)
    {
        // Closing releases the file for reading, so a test that wants to log more must open it
        // again.
        Log.CloseFile();
        // Each line starts with its date and time.
        return File.ReadAllLines(path).Select(l => l.Substring("yyyy-MM-dd HH:mm:ss ".Length)).ToArray();
    }

    [Fact]
    public void The_file_keeps_warnings_and_errors_when_the_output_is_switched_off()
    {
        // Neither the folder nor "sub" exists yet, so OpenFile has to create both.
        var path = Path.Combine(folder, "sub", "hollowdeck.log");
        Log.OpenFile(path);
        Log.Info("shown");
        Log.logEnabled = false;
        // With the output off, an Info line is in neither place, while warnings and errors still
        // go to the file.
        Log.Info("hidden");
        Log.Warning("a warning");
        Log.Error("an error");
        Log.Record(LogLevel.Error, "reported by a command");
        Assert.Equal(new[] { "shown" }, shown);
        Assert.Equal(new[] { "shown", "warning: a warning", "error: an error", "error: reported by a command" }, FileLines(path));

        // A second run appends.
        Log.logEnabled = true;
        Log.OpenFile(path);
        Log.Warning("again");
        Assert.Equal("warning: again", FileLines(path).Last());
    }

    [Fact]
    public void An_unwritable_log_file_is_one_warning_and_logging_goes_on()
    {
        Directory.CreateDirectory(folder);
        var blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "");
        // A folder path that runs through a plain file can never be created.
        Log.OpenFile(Path.Combine(blocker, "hollowdeck.log"));
        Log.Warning("still shown");
        Assert.Equal(2, shown.Count);
        Assert.StartsWith("warning: cannot write the log file ", shown[0]);
        Assert.Equal("warning: still shown", shown[1]);
        // A failed open leaves no path behind.
        Assert.Null(Log.filePath);
    }
}
