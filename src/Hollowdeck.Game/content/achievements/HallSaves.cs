using System.Globalization;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Reading the records that outlive every hero (achievement counters, the card collection, the
/// death gallery). A record that fails its integrity test or cannot be read starts empty, with one
/// warning naming its key; the text as found is kept under the key + <see cref="damagedSuffix"/>
/// (shown by `save dump`), and the empty record is written at once so the warning is not repeated.
/// </summary>
public static class HallSaves
{
    /// <summary>Appended to a key for the copy of its damaged record.</summary>
    public const string damagedSuffix = "_damaged";

    /// <summary>
    /// The saved text of a key when it is intact and <paramref name="readable"/> accepts it; "" when
    /// nothing is saved; null when the record was damaged (warned about, kept aside and emptied with
    /// <paramref name="empty"/>).
    /// </summary>
    public static string? Read(string key, Func<string, bool> readable, string empty, string what)
    {
        var state = SecurePrefs.Read(key, out string text);
        if (state == SecurePrefs.E_EntryState.missing) return "";
        string? problem = null;
        if (state == SecurePrefs.E_EntryState.damaged)
        {
            problem = "it fails its integrity check";
            text = rawText(key);
        }
        else if (!readable(text)) problem = "it cannot be read";
        if (problem == null) return text;
        string aside = "";
        if (text.Length > 0)
        {
            SecurePrefs.SetString(key + damagedSuffix, text);
            aside = "; the record as found is kept under '" + key + damagedSuffix + "'";
        }
        Log.Warning("The saved " + what + " '" + key + "' starts empty: " + problem + aside + ".");
        SecurePrefs.SetString(key, empty);
        return null;
    }

    /// <summary>The stored text of a secure entry, whether or not it passes its integrity test.</summary>
    public static string rawText(string key)
    {
        var names = SecurePrefs.NamesOf(key);
        return PrefsStore.HasKey(names.valueKey) ? SecurePrefs.xorEncryptDecrypt(PrefsStore.GetString(names.valueKey)) : "";
    }

    public static bool isWholeNumber(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
}

/// <summary>The saved achievement counters, read without a scene (the hall, the simulator, the save dump).</summary>
public static class AchievementCounters
{
    /// <summary>A kind's saved counter; 0 when none is saved or the saved one is damaged.</summary>
    public static int Read(AchievementsScript.achievementTyp typ)
    {
        string key = AchievementsScript.keyOf(typ);
        string? text = HallSaves.Read(key, HallSaves.isWholeNumber, "0", "achievement counter");
        return string.IsNullOrEmpty(text) ? 0 : SecurePrefs.ParseInt(text);
    }
}
