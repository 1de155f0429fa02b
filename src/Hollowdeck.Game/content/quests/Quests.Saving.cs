using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// Reading and writing the saved quest book: one JSON record under the save key in the secure
// store. A record that cannot be read whole is copied aside before anything overwrites it, so
// the hero's quests can still be read out of the save (save dump).
public partial class Quests
{
    /// <summary>The key a damaged saved book is copied to before the book is saved again.</summary>
    public string damagedKey => jsonKey + damagedSuffix;

    /// <summary>Appended to the save key for the copy of a damaged record.</summary>
    public const string damagedSuffix = "_damaged";

    /// <summary>The default save key of the quest book.</summary>
    public const string defaultSaveKey = "Quests";

    /// <summary>The outcome of reading a saved quest book.</summary>
    public sealed class SavedRecord
    {
        /// <summary>The states read (none when the record could not be read at all).</summary>
        public List<C_QuestState> quests = new();
        /// <summary>The keys of the saved active copies, in the order the quests were taken.</summary>
        public List<string> activeOrder = new();
        /// <summary>Why the record is not whole, or null when it is.</summary>
        public string? damage;
    }

    /// <summary>
    /// Reads a saved quest book text: the states it holds and what was wrong with it. States that
    /// are no records, or hold a state that is none of not taken, active and finished, are
    /// dropped (and make the record damaged).
    /// </summary>
    public static SavedRecord ParseSaved(string text)
    {
        var result = new SavedRecord();
        if (string.IsNullOrEmpty(text)) return result;
        var saved = new C_Quests();
        result.damage = SavedRecords.Overwrite(text, saved);
        if (result.damage != null) return result;
        if (saved.quests == null)
        {
            result.damage = "its 'quests' is no list";
            return result;
        }
        int dropped = saved.quests.RemoveAll(s => s == null || !Enum.IsDefined(s.activeState));
        foreach (var s in saved.quests) s.questKey ??= "";
        result.quests = saved.quests;
        result.activeOrder = (saved.activeQuests ?? new List<C_QuestState>()).Where(s => s?.questKey != null).Select(s => s.questKey).ToList();
        result.damage = SavedRecords.Dropped(dropped, "quest state");
        return result;
    }

    private void load()
    {
        var problems = new List<string>();
        bool keptAside = false;
        var activeOrder = new List<string>();
        var state = SecurePrefs.Read(jsonKey, out string text);
        if (state == SecurePrefs.E_EntryState.damaged)
        {
            problems.Add("it fails its integrity check");
            keptAside = SavedRecords.KeepAside(damagedKey, SavedRecords.RawSecureText(jsonKey));
            questBook.quests = new List<C_QuestState>();
        }
        else if (text.Length > 0)
        {
            var saved = ParseSaved(text);
            if (saved.damage != null)
            {
                problems.Add("it can not be read whole (" + saved.damage + ")");
                keptAside = SavedRecords.KeepAside(damagedKey, text);
            }
            questBook.quests = saved.quests;
            activeOrder = saved.activeOrder;
        }
        questBook.quests ??= new List<C_QuestState>();
        questBook.quests.RemoveAll(s => s == null);

        bool added = false;
        foreach (var q in catalog)
        {
            if (q == null || IsQuestInQuestbook(q)) continue;
            questBook.quests.Add(new C_QuestState { quest = q, questKey = q.key, activeState = E_QuestActiveState.none });
            added = true;
        }

        var unknown = new List<string>();
        questBook.activeQuests = new List<C_QuestState>();
        foreach (var s in questBook.quests)
        {
            s.questKey ??= "";
            if (s.questKey.Length == 0 && s.quest != null) s.questKey = s.quest.key;
            var q = findInCatalog(s.questKey);
            s.quest = q;
            s.loadedFromCatalog = q != null;
            if (q == null)
            {
                if (!unknown.Contains(s.questKey)) unknown.Add(s.questKey);
                continue;
            }
            if (s.activeState == E_QuestActiveState.active) questBook.activeQuests.Add(s);
        }
        // The active list is rebuilt from the states, but in the order the quests were taken, as saved.
        questBook.activeQuests = questBook.activeQuests
            .OrderBy(s => activeOrder.IndexOf(s.questKey) is int i && i >= 0 ? i : int.MaxValue)
            .ToList();
        questBook.nrOfActiveQuests = questBook.activeQuests.Count;
        questBook.nrOfQuests = GetNrOfAvailableQuests();
        questBook.nrOfFinishedQuests = GetNrOfFinishedQuests();
        if (unknown.Count > 0 && verboseDebug)
            Log.Info("The saved quest book names " + (unknown.Count == 1 ? "a quest" : "quests") + " the game no longer has ("
                + string.Join(", ", unknown.Select(k => "'" + k + "'")) + "); kept in the save but neither drawn nor shown.");
        if (problems.Count > 0)
        {
            string aside = keptAside ? "; the record as found is kept under '" + damagedKey + "'" : "";
            Log.Warning("The saved quest book '" + jsonKey + "' loads what it can: " + string.Join("; ", problems) + aside + ".");
        }
        loaded = true;
        if (added || problems.Count > 0) save();
    }

    private QuestDefinition? findInCatalog(string key)
    {
        foreach (var q in catalog)
            if (q != null && string.Equals(q.key, key, StringComparison.Ordinal)) return q;
        return null;
    }

    private void save()
    {
        if (!loaded)
        {
            Log.Error("Quest book can not be altered bevore it is loaded. Your change is lost.");
            return;
        }
        SecurePrefs.SetString(jsonKey, JsonUtility.ToJson(questBook));
    }
}
