using System.Globalization;
using System.Text;
using System.Text.Json;
using Hollowdeck.Platform;

namespace Hollowdeck.Services;

/// <summary>
/// Play events kept on this machine: one JSON object a line (<c>time</c> in UTC, <c>event</c>,
/// <c>label</c> or null) in <see cref="FileName"/> in the data folder. A file that would grow past
/// the size limit is moved to <see cref="OldFileName"/> (replacing the one before), so the two
/// together stay under twice the limit. A player who set <see cref="OptOutKey"/> to 1 in the
/// settings (<c>hollowdeck events --opt-out</c>) has nothing written. A write that fails is
/// warned about once and play goes on.
/// </summary>
public sealed class LocalEventLog : IAnalyticsService
{
    public const string FileName = "events.jsonl";
    public const string OldFileName = "events.1.jsonl";
    /// <summary>The saved setting (plain preference, 1 = off) that turns the event log off.</summary>
    public const string OptOutKey = "analyticsOptOut";
    public const long DefaultSizeLimit = 1024 * 1024;

    private readonly string folder;
    private readonly long sizeLimit;
    private readonly Func<DateTime> clock;
    private bool logEnabled = true;
    private bool warned;

    public LocalEventLog(string folder, long sizeLimit = DefaultSizeLimit, Func<DateTime>? clock = null)
    {
        this.folder = folder;
        this.sizeLimit = Math.Max(1, sizeLimit);
        this.clock = clock ?? (() => DateTime.UtcNow);
    }

    public string path => Path.Combine(folder, FileName);
    public string oldPath => Path.Combine(folder, OldFileName);

    /// <summary>True when the saved setting says no events are kept.</summary>
    public static bool optedOut => PrefsStore.GetInt(OptOutKey, 0) != 0;

    // The local log belongs to no account: the key is neither needed nor kept.
    public void Start(string appKey, string channel) { }

    public void SetLogEnabled(bool enabled) => logEnabled = enabled;

    public void RecordEvent(string eventId) => write(eventId, null);

    public void RecordEvent(string eventId, string label) => write(eventId, label);

    /// <summary>The line written for an event.</summary>
    public static string Line(DateTime time, string eventId, string? label)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", time.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("event", eventId ?? "");
            if (label == null) json.WriteNull("label");
            else json.WriteString("label", label);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    private void write(string eventId, string? label)
    {
        if (optedOut) return;
        var line = Line(clock(), eventId, label);
        if (logEnabled) Log.Info("event " + line.TrimEnd());
        try
        {
            Directory.CreateDirectory(folder);
            long bytes = Encoding.UTF8.GetByteCount(line);
            var file = new FileInfo(path);
            if (file.Exists && file.Length > 0 && file.Length + bytes > sizeLimit) File.Move(path, oldPath, overwrite: true);
            File.AppendAllText(path, line, new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (warned) return;
            warned = true;
            Log.Warning($"play events are not being kept: cannot write {path} ({e.Message})");
        }
    }
}
