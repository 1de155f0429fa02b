/*
 * Builds the part of the save dump about daily descents from the game's static state and the
 * stored preferences. Daily adds a property only when there is something to show, and leaves
 * claiming the results key, the integrity test and damaged copies to Shown, which calls back to
 * decode the text.
 */
using System.Text.Json.Nodes;
using Hollowdeck.Game;
using Hollowdeck.Platform;

namespace Hollowdeck.Commands;

// The daily descents: the run in progress, if it is one, and the results kept apart from the
// high-score lists, the best of each day marked.
public static partial class SaveDump
{
    private static JsonObject Daily(Action<string> claim)
    {
        var o = new JsonObject();
        if (DailyDescent.current is { } date)
            o["inProgress"] = new JsonObject { ["date"] = date, ["answers"] = DailyDescent.step };
        string pending = PrefsStore.GetString(DailyDescent.pendingKey);
        if (pending.Length > 0) o["asked"] = pending;
        var results = Shown(DailyDescent.recordsKey, claim, text =>
        {
            List<DailyRecords.C_DailyResult> list;
            // Text that can't be parsed returns null, which makes Shown print it raw as
            // "unreadable"; a record without a list gives an empty array.
            try { list = JsonUtility.FromJson<DailyRecords.C_DailyResults>(text)?.list ?? new(); }
            catch (Exception e) when (e is FormatException or System.Text.Json.JsonException or ArgumentException or InvalidOperationException) { return null; }
            var shown = new JsonArray();
            foreach (var r in list.Where(r => r != null))
                shown.Add(new JsonObject
                {
                    ["date"] = r.date, ["hero"] = r.hero, ["floor"] = r.floor, ["level"] = r.level, ["score"] = r.score,
                    ["cause"] = r.cause, ["answers"] = r.answers, ["bestOfDay"] = DailyRecords.IsBestOfDay(list, r),
                });
            return shown;
        });
        if (results != null) o["results"] = results;
        return o;
    }
}
