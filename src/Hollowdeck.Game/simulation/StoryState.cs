/*
 * Flattens the live chronicle and game log into one string, numbers of the chronicle in invariant
 * culture, so equal states read alike on any machine.
 */
using System.Globalization;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>The chronicle and the logs as a resumed game must find them again.</summary>
internal static class StoryState
{
    public static string Take()
    {
        var parts = new List<string>();
        if (Timeline.instance is { } t)
        {
            var h = t.history;
            // Events keep their list order, so reordering changes the text; key "war", year 12,
            // added text "x" gives "war@12 'x'", without text "war@12".
            parts.Add("chronicle [" + string.Join(", ", h.events.Select(e => e.timelineKey + "@" + e.year.ToString(CultureInfo.InvariantCulture)
                + (e.addText.Length > 0 ? " '" + e.addText + "'" : ""))) + "]"
                + FormattableString.Invariant($", end {h.timelineEnd}, offset {h.startYearOffset}, highest year {t.maxYear}"));
        }
        if (GameLogger.instance is { } g)
            parts.Add("log " + JsonUtility.ToJson(g.logs) + ", sub logs " + JsonUtility.ToJson(g.splitLogs));
        return parts.Count == 0 ? "no chronicle, no log" : string.Join("; ", parts);
    }
}
