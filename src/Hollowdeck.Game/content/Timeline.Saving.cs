using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// Reading and writing the saved chronicle: one JSON record under the save key in the secure store.
// A record that cannot be read is copied aside before anything overwrites it, so the history
// can still be read out of the save (save dump).
public partial class Timeline
{
    /// <summary>Appended to the save key for the copy of a damaged record.</summary>
    public const string damagedSuffix = "_damaged";

    /// <summary>The key a damaged saved chronicle is copied to before the chronicle is saved again.</summary>
    public string damagedKey => jsonKey + damagedSuffix;

    /// <summary>The outcome of reading a saved chronicle.</summary>
    public sealed class SavedRecord
    {
        /// <summary>The chronicle read; empty when the record could not be read.</summary>
        public C_History history = new();
        /// <summary>Why the record is not whole, or null when it is.</summary>
        public string? damage;
    }

    /// <summary>
    /// Reads a saved chronicle text. A text that is no chronicle record gives an empty history and
    /// the reason; entries that are no records are dropped (and make the record damaged).
    /// </summary>
    public static SavedRecord ParseSaved(string text)
    {
        var result = new SavedRecord();
        if (string.IsNullOrEmpty(text)) return result;
        var saved = new C_History();
        result.damage = SavedRecords.Overwrite(text, saved);
        if (result.damage != null) return result;
        if (saved.events == null)
        {
            result.damage = "its 'events' is no list";
            return result;
        }
        int dropped = saved.events.RemoveAll(e => e == null);
        foreach (var e in saved.events)
        {
            e.timelineKey ??= "";
            e.addText ??= "";
            // The saved reference form is not relied on: the key binds the event.
            e.historyEvent = null;
        }
        if (saved.timelineEnd < 0) saved.timelineEnd = 0;
        result.history = saved;
        result.damage = SavedRecords.Dropped(dropped, "chronicle record");
        return result;
    }

    private void load()
    {
        string? damage = null;
        bool keptAside = false;
        var state = SecurePrefs.Read(jsonKey, out string text);
        if (state == SecurePrefs.E_EntryState.damaged)
        {
            damage = "it fails its integrity check";
            keptAside = SavedRecords.KeepAside(damagedKey, SavedRecords.RawSecureText(jsonKey));
            history = new C_History();
        }
        else if (text.Length > 0)
        {
            var saved = ParseSaved(text);
            if (saved.damage != null)
            {
                damage = "it can not be read whole (" + saved.damage + ")";
                keptAside = SavedRecords.KeepAside(damagedKey, text);
            }
            history = saved.history;
        }
        history ??= new C_History();
        history.events ??= new List<C_TimelineData>();
        history.events.RemoveAll(e => e == null);
        var unknown = new List<string>();
        foreach (var e in history.events)
        {
            e.timelineKey ??= "";
            // The authored history names its events by reference; a saved one by key.
            if (e.timelineKey.Length == 0 && e.historyEvent != null) e.timelineKey = e.historyEvent.key;
            var found = GetEventFromCatalogByKey(e.timelineKey);
            e.historyEvent = found;
            e.loadedFromCatalog = found != null;
            if (found == null && !unknown.Contains(e.timelineKey)) unknown.Add(e.timelineKey);
        }
        if (unknown.Count > 0)
            Log.Warning("The saved chronicle '" + jsonKey + "' names history events the game no longer has ("
                + string.Join(", ", unknown.Select(k => "'" + k + "'")) + "): they are kept in the save but not shown.");
        if (damage != null)
        {
            string aside = keptAside ? "; the record as found is kept under '" + damagedKey + "'" : "";
            Log.Warning("The saved chronicle '" + jsonKey + "' could not be read and starts empty: " + damage + aside + ".");
        }
    }

    private void save()
    {
        if (!loaded)
        {
            Log.Error("Timeline can not be altered bevore it is loaded. Your change is lost.");
            return;
        }
        SecurePrefs.SetString(jsonKey, JsonUtility.ToJson(history));
    }

    /// <summary>Writes the chronicle (also done at every change).</summary>
    public void saveTimeline() => save();
}
