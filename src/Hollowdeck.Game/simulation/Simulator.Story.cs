using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// The story during a simulation: every history event the chronicle gains and every log line
// written, counted as they come, in each scene the host creates.
public sealed partial class Simulator
{
    /// <summary>Counts the chronicle's and the log's additions in every scene of this host.</summary>
    private void WatchStory(Host h) => h.SceneLoaded += _ => AttachStory();

    private void AttachStory()
    {
        var story = report.story;
        if (Timeline.instance is { } timeline)
        {
            story.hasTimeline = true;
            if (story.catalog.Count == 0)
                foreach (var e in timeline.catalog)
                    if (e != null) story.catalog.Add(e.key);
            timeline.OnEntryAdded += d => BagReport.Add(story.added, d.timelineKey, 1);
        }
        if (GameLogger.instance is { } logger)
        {
            story.hasLog = true;
            logger.OnLineAdded += (selection, _) => { if (run != null) story.Line(run.run, selection); };
        }
    }
}
