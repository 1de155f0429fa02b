/*
 * Tallies the records of the local play event log and writes the setting that turns this log off
 * or on. The action set in Create finds the data folder, then hands over to SetOptOut or Print,
 * which write to the given writers and return the exit code: 0 when done, 1 when a file or the
 * database fails; contradictory options give 2 before either is called. Print sends the lines of
 * both log files through TryRead and adds them up in one sorted table, while OptedOut only decides
 * whether a note is printed above it.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Hollowdeck.Platform;
using Hollowdeck.Services;

namespace Hollowdeck.Commands;

/// <summary>
/// <c>hollowdeck events</c>: how often each play event was recorded, per event and label, from the
/// local event log of a data folder (the old file first, then the current one). With
/// <c>--opt-out</c> or <c>--opt-in</c> it sets the saved setting that turns the log off or on.
/// </summary>
public static class EventsCommand
{
    public static readonly Option<bool> OptOut = new("--opt-out") { Description = "Keep no play events from now on (a saved setting)" };
    public static readonly Option<bool> OptIn = new("--opt-in") { Description = "Keep play events again" };

    public static Command Create()
    {
        var c = new Command("events", "Print how often each play event was recorded, per event and label");
        c.Options.Add(OptOut);
        c.Options.Add(OptIn);
        c.SetAction(parse =>
        {
            var folder = parse.GetValue(CommonOptions.DataDir)?.FullName ?? DataFolder.Default();
            bool optOut = parse.GetValue(OptOut), optIn = parse.GetValue(OptIn);
            if (optOut && optIn)
            {
                Console.Error.WriteLine("hollowdeck events: --opt-out and --opt-in cannot be given together");
                return 2;
            }
            if (optOut || optIn) return SetOptOut(folder, optOut, Console.Out, Console.Error);
            return Print(folder, Console.Out, Console.Error);
        });
        return c;
    }

    /// <summary>Writes the setting into the save of the folder (made if there is none).</summary>
    public static int SetOptOut(string folder, bool optOut, TextWriter output, TextWriter errors)
    {
        try
        {
            // The database can't be created in a folder that does not exist; for an existing
            // folder this call does nothing.
            Directory.CreateDirectory(folder);
            // Disposed at the end of the try block, so before the finally clause clears the
            // connection pools. Idle pooled connections could otherwise keep the database file
            // open.
            using var prefs = new SqlitePrefsBackend(folder);
            // Opting in stores 0 and leaves the key in place; OptedOut takes a whole number other
            // than 0 as switched off.
            prefs.SetInt(LocalEventLog.OptOutKey, optOut ? 1 : 0);
            prefs.Commit();
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"hollowdeck events: cannot write the setting in {folder}: {e.Message}");
            return 1;
        }
        finally { Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools(); }
        output.WriteLine(optOut
            ? $"play events are no longer kept in {folder}; the events kept so far stay until you delete {LocalEventLog.FileName} and {LocalEventLog.OldFileName}"
            : $"play events are kept again in {folder}");
        return 0;
    }

    /// <summary>
    /// Returns 0 also when nothing was recorded or some lines were unreadable; only a file that
    /// exists but can't be opened or read gives 1.
    /// </summary>
    public static int Print(string folder, TextWriter output, TextWriter errors)
    {
        // Either file may be missing. An event found in both is added up under one key, so it gets
        // a single row.
        var files = new[] { LocalEventLog.OldFileName, LocalEventLog.FileName }
            .Select(f => Path.Combine(folder, f)).Where(File.Exists).ToList();
        if (OptedOut(folder)) output.WriteLine($"(play events are not being kept: the setting {LocalEventLog.OptOutKey} is on; hollowdeck events --opt-in keeps them again)");
        if (files.Count == 0)
        {
            output.WriteLine($"no play events recorded in {folder}");
            return 0;
        }
        // Ordinal comparison keeps the row order the same under any system culture: "Zed" comes
        // before "apple", because 'Z' is 90 and 'a' is 97. Labels decide only between equal event
        // names.
        var counts = new SortedDictionary<(string eventId, string label), int>(Comparer<(string, string)>.Create((a, b) =>
        {
            int c = string.CompareOrdinal(a.Item1, b.Item1);
            return c != 0 ? c : string.CompareOrdinal(a.Item2, b.Item2);
        }));
        int total = 0, unreadable = 0;
        foreach (var file in files)
        {
            IEnumerable<string> lines;
            // The game may be writing while this reads: shared, so neither stands in the other's way.
            try
            {
                using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                using var reader = new StreamReader(stream);
                // Split returns a finished array, so the lines outlive the stream that closes with
                // this block. The newline at the end of the log yields one last empty string,
                // which the loop skips as blank.
                lines = reader.ReadToEnd().Split('\n');
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"hollowdeck events: cannot read {file}: {e.Message}");
                // Leaves before the table is printed, so the counts of one file are not mistaken
                // for the whole.
                return 1;
            }
            foreach (var line in lines)
            {
                if (line.Trim().Length == 0) continue;
                if (!TryRead(line, out var eventId, out var label)) { unreadable++; continue; }
                // A missing, null or empty label falls under the same key and is printed as "-".
                var key = (eventId, label ?? "");
                counts[key] = counts.TryGetValue(key, out int n) ? n + 1 : 1;
                total++;
            }
        }
        // 5 is the length of the headings "event" and "label", the narrowest a column may be.
        // DefaultIfEmpty is needed because Max throws on an empty sequence, as when no line was
        // readable.
        int eventWidth = Math.Max(5, counts.Keys.Select(k => k.eventId.Length).DefaultIfEmpty(0).Max());
        int labelWidth = Math.Max(5, counts.Keys.Select(k => k.label.Length).DefaultIfEmpty(0).Max());
        output.WriteLine($"{"event".PadRight(eventWidth)}  {"label".PadRight(labelWidth)}  count");
        foreach (var (key, n) in counts)
            output.WriteLine($"{key.eventId.PadRight(eventWidth)}  {(key.label.Length == 0 ? "-" : key.label).PadRight(labelWidth)}  {n.ToString(CultureInfo.InvariantCulture)}");
        output.WriteLine($"{total.ToString(CultureInfo.InvariantCulture)} events in {folder}");
        if (unreadable > 0) errors.WriteLine($"hollowdeck events: {unreadable.ToString(CultureInfo.InvariantCulture)} line(s) could not be read and were not counted");
        return 0;
    }

    /// <summary>One line of the log: an object with a text <c>event</c> and a text or null <c>label</c>.</summary>
    internal static bool TryRead(string line, out string eventId, out string? label)
    {
        eventId = "";
        label = null;
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            // The kind is tested first because TryGetProperty throws InvalidOperationException on
            // anything but an object, and the catch below takes only JsonException. A line such as
            // [1] is thus refused quietly.
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("event", out var e) || e.ValueKind != JsonValueKind.String) return false;
            eventId = e.GetString() ?? "";
            if (root.TryGetProperty("label", out var l))
            {
                // {"event":"x"} is accepted with a null label, but {"event":"x","label":3} is
                // refused although eventId already holds "x"; use the out values only after true.
                if (l.ValueKind == JsonValueKind.String) label = l.GetString();
                else if (l.ValueKind != JsonValueKind.Null) return false;
            }
            return true;
        }
        catch (JsonException) { return false; }
    }

    /// <summary>
    /// A folder without a save, or with one that can't be read, counts as not opted out. The result
    /// only controls a note, so a failure here doesn't stop the counts from being printed.
    /// </summary>
    private static bool OptedOut(string folder)
    {
        if (!File.Exists(Path.Combine(folder, SqlitePrefsBackend.DefaultFileName))) return false;
        try
        {
            return SqlitePrefsBackend.ReadSnapshot(folder)
                .Any(e => e.Key == LocalEventLog.OptOutKey && e.Value is long or int && Convert.ToInt64(e.Value, CultureInfo.InvariantCulture) != 0);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException) { return false; }
    }
}
