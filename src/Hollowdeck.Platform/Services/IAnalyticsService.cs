namespace Hollowdeck.Platform;

/// <summary>
/// Play events, as the game reports them: started once with the application key and channel,
/// then one event at a time with an optional label. The calls return at once and report nothing
/// back. The desktop keeps the events in a local log in the data folder; nothing leaves the machine.
/// </summary>
public interface IAnalyticsService
{
    void Start(string appKey, string channel);
    /// <summary>Whether the service writes its own lines to the game's log.</summary>
    void SetLogEnabled(bool enabled);
    void RecordEvent(string eventId);
    void RecordEvent(string eventId, string label);
}
