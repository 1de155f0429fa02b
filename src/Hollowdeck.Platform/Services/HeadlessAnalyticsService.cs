/*
 * Collects what is reported so that a test can read it back: both RecordEvent overloads append to
 * one list in call order, with null for a missing label. Turning logEnabled off does not stop the
 * recording.
 */
namespace Hollowdeck.Platform;

/// <summary>Keeps the events in memory, for tests and the simulator.</summary>
public sealed class HeadlessAnalyticsService : IAnalyticsService
{
    public readonly List<(string eventId, string? label)> events = new();
    public int starts;
    public string? channel;
    public bool logEnabled = true;

    public void Start(string appKey, string channel)
    {
        starts++;
        this.channel = channel;
    }

    public void SetLogEnabled(bool enabled) => logEnabled = enabled;
    public void RecordEvent(string eventId) => events.Add((eventId, null));
    public void RecordEvent(string eventId, string label) => events.Add((eventId, label));
}
