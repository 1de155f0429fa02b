using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// What reading the saved bag, quest book, chronicle and logs have in common: a JSON record read
/// over a fresh one with the reason it is none, the count of entries dropped as a reason, and a
/// damaged record kept aside under its own key before the next save overwrites it.
/// </summary>
internal static class SavedRecords
{
    /// <summary>Reads the text over the record; the reason when it is no such record, else null.</summary>
    public static string? Overwrite(string text, object record)
    {
        try
        {
            JsonUtility.FromJsonOverwrite(text, record);
            return null;
        }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException)
        {
            return e.Message;
        }
    }

    /// <summary>"2 entries are no item record" for what = "item record"; null when none was dropped.</summary>
    public static string? Dropped(int dropped, string what) =>
        dropped > 0 ? dropped + (dropped == 1 ? " entry is" : " entries are") + " no " + what : null;

    /// <summary>The stored text of a secure entry whose integrity entry does not match it.</summary>
    public static string RawSecureText(string key)
    {
        var names = SecurePrefs.NamesOf(key);
        return PrefsStore.HasKey(names.valueKey) ? SecurePrefs.xorEncryptDecrypt(PrefsStore.GetString(names.valueKey)) : "";
    }

    /// <summary>Keeps a damaged record's text under <paramref name="damagedKey"/>; false when there was no text to keep.</summary>
    public static bool KeepAside(string damagedKey, string text)
    {
        if (text.Length == 0) return false;
        SecurePrefs.SetString(damagedKey, text);
        return true;
    }
}
