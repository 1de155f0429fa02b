using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// Reading and writing the logs: two JSON records straight in the preference store. A record that
// cannot be read is copied aside under its key with "_damaged" before the next save overwrites
// it, so save dump can still show it.
public partial class GameLogger
{
    /// <summary>The outcome of reading a saved log record.</summary>
    public sealed class SavedLogs
    {
        /// <summary>The main log read (for a main log record).</summary>
        public strList main = new();
        /// <summary>The sub logs read (for a sub log record).</summary>
        public C_SplitLogs split = new();
        /// <summary>Why the record could not be read, or null.</summary>
        public string? damage;
    }

    /// <summary>Reads a saved main log text; a text that is no main log gives an empty log and the reason.</summary>
    public static SavedLogs ParseMainLog(string text)
    {
        var result = new SavedLogs();
        if (string.IsNullOrEmpty(text)) return result;
        var saved = new strList();
        result.damage = SavedRecords.Overwrite(text, saved);
        if (result.damage == null && saved.gameLogs == null) result.damage = "its 'gameLogs' is no list";
        if (result.damage != null) return result;
        int dropped = saved.gameLogs!.RemoveAll(e => e == null);
        result.damage = SavedRecords.Dropped(dropped, "text");
        result.main = saved;
        return result;
    }

    /// <summary>Reads a saved sub log text; a text that is no sub log record gives no sub logs and the reason.</summary>
    public static SavedLogs ParseSubLogs(string text)
    {
        var result = new SavedLogs();
        if (string.IsNullOrEmpty(text)) return result;
        var saved = new C_SplitLogs();
        result.damage = SavedRecords.Overwrite(text, saved);
        if (result.damage == null && saved.subLogs == null) result.damage = "its 'subLogs' is no list";
        if (result.damage != null) return result;
        int dropped = 0;
        for (int i = 0; i < saved.subLogs!.Count; i++)
        {
            // A sub log's number is its place: a broken one stays as an empty one.
            if (saved.subLogs[i]?.gameLogs == null) { saved.subLogs[i] = new C_encapsulatedStringList(); dropped++; continue; }
            dropped += saved.subLogs[i].gameLogs.RemoveAll(e => e == null);
        }
        if (dropped > 0) result.damage = dropped + (dropped == 1 ? " part is" : " parts are") + " no text or sub log";
        result.split = saved;
        return result;
    }

    /// <summary>Reads the saved main log; false when nothing is saved.</summary>
    public bool loadGameLogs()
    {
        string text = PrefsStore.HasKey(logKey) ? PrefsStore.GetString(logKey) : "";
        if (string.IsNullOrEmpty(text)) return false;
        var saved = ParseMainLog(text);
        if (saved.damage != null) reportDamage(logKey, saved.damage, text);
        logs = saved.main;
        return true;
    }

    /// <summary>Reads the saved sub logs; false when nothing is saved.</summary>
    public bool loadSplitGameLogs()
    {
        string text = PrefsStore.HasKey(splitLogKey) ? PrefsStore.GetString(splitLogKey) : "";
        if (string.IsNullOrEmpty(text)) return false;
        var saved = ParseSubLogs(text);
        if (saved.damage != null) reportDamage(splitLogKey, saved.damage, text);
        splitLogs = saved.split;
        return true;
    }

    private static void reportDamage(string key, string damage, string text)
    {
        PrefsStore.SetString(key + damagedSuffix, text);
        Log.Warning("The saved game log '" + key + "' can not be read whole and loads what it can (" + damage
            + "); the record as found is kept under '" + key + damagedSuffix + "'.");
    }

    /// <summary>Writes the main log and the sub logs.</summary>
    public void saveGameLogs()
    {
        PrefsStore.SetString(logKey, JsonUtility.ToJson(logs));
        PrefsStore.SetString(splitLogKey, JsonUtility.ToJson(splitLogs));
    }
}
