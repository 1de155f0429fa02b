/*
 * Decodes the saved history and the game logs for the save dump, each with its kept-aside copy
 * when one exists. Chronicle reads encrypted entries through SecurePrefs and claims their keys, so
 * it must run before the caller sorts the remaining entries into plain and unknown. GameLogs reads
 * PrefsStore directly, with no integrity state and nothing claimed. Both leave out absent records
 * and attach the raw text only when the parser reports damage.
 */
using System.Text.Json.Nodes;
using Hollowdeck.Game;
using Hollowdeck.Platform;

namespace Hollowdeck.Commands;

// The chronicle and the game logs decoded: the saved history year by year with its calendar, the
// main log and its sub logs as written (placeholders kept), and any damaged record the game kept
// aside, shown as its text.
public static partial class SaveDump
{
    private static JsonObject Chronicle(Action<string> claim)
    {
        const string key = "Timeline";
        var result = new JsonObject();
        foreach (var (name, logical) in new[] { ("record", key), ("keptAside", key + Timeline.damagedSuffix) })
        {
            claim(logical);
            var state = SecurePrefs.Read(logical, out var text);
            if (state == SecurePrefs.E_EntryState.missing) continue;
            var shown = new JsonObject { ["key"] = logical };
            if (state == SecurePrefs.E_EntryState.damaged)
            {
                shown["integrity"] = "failed";
                // For a record that failed its test, the value entry is decrypted directly, so its
                // content can still be shown. If that entry is absent, the parser gets an empty
                // string.
                var names = SecurePrefs.NamesOf(logical);
                text = PrefsStore.HasKey(names.valueKey) ? SecurePrefs.xorEncryptDecrypt(PrefsStore.GetString(names.valueKey)) : "";
            }
            var saved = Timeline.ParseSaved(text);
            var events = new JsonArray();
            foreach (var e in saved.history.events)
                events.Add(new JsonObject { ["year"] = e.year, ["timelineKey"] = e.timelineKey, ["addText"] = e.addText });
            shown["events"] = events;
            shown["timelineEnd"] = saved.history.timelineEnd;
            shown["startYearOffset"] = saved.history.startYearOffset;
            if (saved.damage != null)
            {
                shown["damage"] = saved.damage;
                shown["text"] = text;
            }
            result[name] = shown;
        }
        return result;
    }

    private static JsonObject GameLogs()
    {
        var result = new JsonObject();
        foreach (var key in new[] { "gameLog", "splitGameLog" })
        {
            // Each key gives up to two results: "gameLog" is shown under its own name, and its
            // damaged copy under "gameLogKeptAside".
            foreach (var (name, stored) in new[] { (key, key), (key + "KeptAside", key + GameLogger.damagedSuffix) })
            {
                if (!PrefsStore.HasKey(stored)) continue;
                string text = PrefsStore.GetString(stored);
                var shown = new JsonObject { ["key"] = stored };
                // Both parsers return the same type, but only the half that matches the key is
                // read below: main for "gameLog", split for "splitGameLog".
                var saved = key == "gameLog" ? GameLogger.ParseMainLog(text) : GameLogger.ParseSubLogs(text);
                if (key == "gameLog")
                {
                    shown["locked"] = saved.main.locked;
                    shown["gameLogs"] = new JsonArray(saved.main.gameLogs.Select(l => (JsonNode)JsonValue.Create(l)).ToArray());
                }
                else
                {
                    shown["locked"] = saved.split.locked;
                    var subs = new JsonArray();
                    foreach (var sub in saved.split.subLogs)
                        subs.Add(new JsonArray(sub.gameLogs.Select(l => (JsonNode)JsonValue.Create(l)).ToArray()));
                    shown["subLogs"] = subs;
                }
                if (saved.damage != null)
                {
                    shown["damage"] = saved.damage;
                    shown["text"] = text;
                }
                result[name] = shown;
            }
        }
        return result;
    }
}
