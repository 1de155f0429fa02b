/*
 * Gathers the score part of the save dump into one JSON object in four passes: counters, ranked
 * lists, local leaderboards, achievements. The counters are read through SecurePrefs, and their
 * keys are passed to the caller's claim callback, which keeps their stored names out of the plain
 * and unknown sections. The other three passes read PrefsStore directly and claim nothing.
 * PrefsStore.backend must already be the backend being dumped, which Build arranges before calling
 * down to here.
 */
using System.Text.Json.Nodes;
using Hollowdeck.Game;
using Hollowdeck.Platform;

namespace Hollowdeck.Commands;

// The scores of the save decoded: the counters, the ranked lists of past heroes (with the text of
// a damaged one kept aside), the local leaderboards and the achievements unlocked there.
public static partial class SaveDump
{
    private static JsonObject Scores(Action<string> claim, IEnumerable<string> extraSecureKeys)
    {
        var counters = new JsonObject();
        var damaged = new JsonArray();
        var known = ScoreKeys.All().ToHashSet(StringComparer.Ordinal);
        // A further key given on the command line is a counter only when it holds a number.
        foreach (var key in known.Concat(extraSecureKeys).Distinct(StringComparer.Ordinal))
        {
            // State and text are both needed before the key is accepted. An extra key holding "12"
            // becomes a counter, while one holding "abc", or one that is missing or damaged, is
            // skipped unclaimed and left to the caller's own pass over the extra keys.
            var state = SecurePrefs.Read(key, out var text);
            bool number = float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float value);
            if (!known.Contains(key) && (state != SecurePrefs.E_EntryState.intact || !number)) continue;
            // Claiming comes before the state checks, so the stored names of a damaged counter are
            // not listed again as unknown entries.
            claim(key);
            if (state == SecurePrefs.E_EntryState.missing) continue;
            if (state == SecurePrefs.E_EntryState.damaged) { damaged.Add(key); continue; }
            // A known counter that is intact but not numeric is kept as its text, so the dump does
            // not lose it.
            counters[key] = number ? Number(value) : JsonValue.Create(text);
        }

        var lists = new JsonObject();
        foreach (var key in HighScoreRecords.SavedListKeys(PrefsStore.backend))
        {
            var saved = HighScoreNameLinker.ParseSaved(PrefsStore.GetString(key));
            var shown = new JsonObject { ["sort"] = HighScoreRecords.SortOf(key).ToString() };
            var entries = new JsonArray();
            foreach (var e in saved.list)
                entries.Add(new JsonObject { ["countryName"] = e.countryName, ["highScore"] = e.highScore });
            shown["entries"] = entries;
            // Whatever entries the parser recovered stay in place, and the raw text is added only
            // when it reports damage.
            if (saved.damage != null)
            {
                shown["damage"] = saved.damage;
                shown["text"] = PrefsStore.GetString(key);
            }
            string aside = key + HighScoreNameLinker.damagedSuffix;
            if (PrefsStore.HasKey(aside)) shown["keptAside"] = PrefsStore.GetString(aside);
            lists[key] = shown;
        }

        var boards = new JsonObject();
        foreach (var id in LocalLeaderboards.Ids(PrefsStore.backend))
        {
            string key = LocalLeaderboards.KeyOf(id);
            var saved = LocalLeaderboards.Parse(PrefsStore.GetString(key));
            var rows = new JsonArray();
            foreach (var e in saved.entries)
                rows.Add(new JsonObject
                {
                    ["player"] = e.player, ["score"] = e.score, ["latest"] = e.latest, ["reports"] = e.reports,
                    ["reportedAt"] = e.reportedAt, ["latestAt"] = e.latestAt,
                });
            var shown = new JsonObject { ["entries"] = rows };
            if (saved.damage != null)
            {
                shown["damage"] = saved.damage;
                shown["text"] = PrefsStore.GetString(key);
            }
            if (PrefsStore.HasKey(key + LocalLeaderboards.DamagedSuffix)) shown["keptAside"] = PrefsStore.GetString(key + LocalLeaderboards.DamagedSuffix);
            boards[id] = shown;
        }

        var unlocked = new JsonObject();
        foreach (var (id, at) in LocalLeaderboards.UnlockedAchievements(PrefsStore.backend)) unlocked[id] = at;

        return new JsonObject
        {
            ["counters"] = counters,
            ["highScoreLists"] = lists,
            ["leaderboards"] = boards,
            ["unlockedAchievements"] = unlocked,
            ["damaged"] = damaged,
        };
    }
}
