/*
 * Runs `LocalEventLog` and `EventsCommand` on a temporary folder of their own, with a clock the
 * test moves. Events go in through `RecordEvent` and are checked in the files, or through the
 * report the command prints. The opt-out joins the two: the command stores it in the folder's
 * preferences, and the log reads it through the static `PrefsStore.backend`, which each test has
 * to leave on a memory backend. Log lines are captured so that warnings can be counted.
 */
using System.Text.Json;
using Hollowdeck.Commands;
using Hollowdeck.Platform;
using Hollowdeck.Services;
using Xunit;

namespace Hollowdeck.Tests.Services;

/// <summary>The local event log: its lines, its rotation, the opt-out, and what the events command counts from it.</summary>
public sealed class EventLogTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("hollowdeck-events-").FullName;
    private readonly List<(LogLevel level, string text)> log = new();
    /// <summary>
    /// The clock handed to the log reads this field at each event, so a test moves time by
    /// assigning to it.
    /// </summary>
    private DateTime now = new(2026, 12, 24, 14, 30, 5, 250, DateTimeKind.Utc);

    public EventLogTests()
    {
        PrefsStore.backend = new MemoryPrefsBackend();
        Log.LineWritten += Capture;
    }

    public void Dispose()
    {
        Log.LineWritten -= Capture;
        PrefsStore.backend = new MemoryPrefsBackend();
        // Pooled SQLite connections can keep the preferences file open after they are disposed,
        // and an open file may stop the folder from being deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private void Capture(LogLevel level, string text) => log.Add((level, text));

    private LocalEventLog EventLog(long limit = LocalEventLog.DefaultSizeLimit) => new(folder, limit, () => now);

    [Fact]
    public void Each_event_is_one_JSON_object_a_line_with_its_time_event_and_label()
    {
        var events = EventLog();
        events.Start("0123456789abcdef01234567", "Android_CN");
        events.SetLogEnabled(false);
        events.RecordEvent("NewGame");
        now = now.AddSeconds(90);
        events.RecordEvent("Death", "13");
        // The quotes and the line break have to be escaped in the file. A raw break would split
        // the event and give four lines instead of three.
        events.RecordEvent("CoinAds", "a \"quoted\"\nlabel");

        var lines = File.ReadAllLines(Path.Combine(folder, LocalEventLog.FileName));
        Assert.Equal(3, lines.Length);
        Assert.Equal("""{"time":"2026-12-24T14:30:05.250Z","event":"NewGame","label":null}""", lines[0]);
        Assert.Equal("""{"time":"2026-12-24T14:31:35.250Z","event":"Death","label":"13"}""", lines[1]);
        using var third = JsonDocument.Parse(lines[2]);
        Assert.Equal("a \"quoted\"\nlabel", third.RootElement.GetProperty("label").GetString());
        // The account's key is no part of what is kept or logged.
        Assert.DoesNotContain(lines, l => l.Contains("0123456789abcdef", StringComparison.Ordinal));
        Assert.Empty(log);
    }

    [Fact]
    public void A_full_file_moves_aside_once_replacing_the_old_one_so_the_log_stays_bounded()
    {
        // `Line` includes the line break, and its text is plain ASCII, so its length in characters
        // is also its size in bytes.
        int lineBytes = LocalEventLog.Line(now, "NewGame", null).Length;
        var events = EventLog(limit: lineBytes * 3);
        // With room for three lines, events 1 to 3 fill the file, the 4th moves it aside, and the
        // 7th moves 4 to 6 aside over the first three. That leaves 7 and 8 in the current file and
        // three lines in the old one.
        for (int i = 0; i < 8; i++) events.RecordEvent("NewGame");

        var current = File.ReadAllLines(Path.Combine(folder, LocalEventLog.FileName));
        var old = File.ReadAllLines(Path.Combine(folder, LocalEventLog.OldFileName));
        Assert.Equal(2, current.Length);
        Assert.Equal(3, old.Length);
        Assert.Equal(2, Directory.GetFiles(folder).Length);
        Assert.All(current.Concat(old), l => Assert.Equal(lineBytes, l.Length + 1));
    }

    [Fact]
    public void A_player_who_opted_out_has_nothing_written()
    {
        Assert.Equal(0, EventsCommand.SetOptOut(folder, optOut: true, TextWriter.Null, TextWriter.Null));
        // Opens the preferences the command has just written in this folder, as the log itself
        // only looks at `PrefsStore`.
        using (var prefs = new SqlitePrefsBackend(folder))
        {
            PrefsStore.backend = prefs;
            EventLog().RecordEvent("NewGame");
            EventLog().RecordEvent("Death", "3");
            // Swapped back before the `using` ends, so that the static field does not keep
            // pointing at a disposed backend.
            PrefsStore.backend = new MemoryPrefsBackend();
        }
        Assert.False(File.Exists(Path.Combine(folder, LocalEventLog.FileName)));

        var output = new StringWriter();
        Assert.Equal(0, EventsCommand.Print(folder, output, TextWriter.Null));
        Assert.Contains("not being kept", output.ToString(), StringComparison.Ordinal);

        Assert.Equal(0, EventsCommand.SetOptOut(folder, optOut: false, TextWriter.Null, TextWriter.Null));
        using (var prefs = new SqlitePrefsBackend(folder))
        {
            PrefsStore.backend = prefs;
            EventLog().RecordEvent("NewGame");
            PrefsStore.backend = new MemoryPrefsBackend();
        }
        // Just the event after opting in again is there, so the two from before were dropped and
        // not held back for later.
        Assert.Single(File.ReadAllLines(Path.Combine(folder, LocalEventLog.FileName)));
    }

    [Fact]
    public void A_log_that_cannot_be_written_is_warned_about_once_and_play_goes_on()
    {
        // A plain file stands where the log expects its folder, so each write fails whatever
        // rights the test runs with.
        var blocked = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocked, "");
        var events = new LocalEventLog(blocked);
        events.RecordEvent("NewGame");
        events.RecordEvent("Boss");

        // Two events failed but one warning is expected, and neither call may throw.
        Assert.Single(log, l => l.level == LogLevel.Warning && l.text.Contains(blocked, StringComparison.Ordinal));
    }

    [Fact]
    public void The_events_command_counts_each_event_and_label_over_both_files_and_skips_broken_lines()
    {
        var fixtures = Path.Combine(AppContext.BaseDirectory, "fixtures", "events");
        var output = new StringWriter();
        var errors = new StringWriter();

        Assert.Equal(0, EventsCommand.Print(fixtures, output, errors));

        // Runs of spaces are collapsed so that the comparison does not depend on the column
        // widths.
        var rows = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => string.Join(" ", l.Split(' ', StringSplitOptions.RemoveEmptyEntries))).ToArray();
        // Labels sort as text, which puts "41" before "7", and a missing label prints as "-". The
        // counts 1 + 1 + 1 + 2 + 1 + 3 give the 9 in the last row.
        Assert.Equal(new[]
        {
            "event label count",
            "Ads - 1",
            "Boss - 1",
            "CoinAds shop 1",
            "Death 41 2",
            "Death 7 1",
            "NewGame - 3",
            $"9 events in {fixtures}",
        }, rows);
        // Unreadable lines are reported on the error writer and are not part of the 9. The exit
        // code stays 0.
        Assert.Contains("3 line(s) could not be read", errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_without_a_log_says_so()
    {
        var output = new StringWriter();
        Assert.Equal(0, EventsCommand.Print(folder, output, TextWriter.Null));
        Assert.Equal($"no play events recorded in {folder}", output.ToString().Trim());
    }
}
