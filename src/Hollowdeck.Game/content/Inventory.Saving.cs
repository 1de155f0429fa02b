using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// Reading and writing the saved bag: one JSON record under the save key in the secure store.
// A record that cannot be read whole is copied aside before anything overwrites it, so the
// player's items can still be read out of the save (save dump) and put back.
public partial class Inventory
{
    /// <summary>The key a damaged saved bag is copied to before the bag is saved again.</summary>
    public string damagedKey => jsonKey + damagedSuffix;

    /// <summary>Appended to the save key for the copy of a damaged record.</summary>
    public const string damagedSuffix = "_damaged";

    /// <summary>The outcome of reading a saved bag record.</summary>
    public sealed class SavedRecord
    {
        /// <summary>The entries read (none when the record could not be read at all).</summary>
        public List<C_ItemAmount> items = new();
        /// <summary>Why the record is not whole, or null when it is.</summary>
        public string? damage;
    }

    /// <summary>
    /// Reads a saved bag text: the entries it holds, and what was wrong with it. Entries that are
    /// no records are dropped (and make the record damaged); entries keep their saved key and amount.
    /// </summary>
    public static SavedRecord ParseSaved(string text)
    {
        var result = new SavedRecord();
        if (string.IsNullOrEmpty(text)) return result;
        var saved = new C_Inventory();
        result.damage = SavedRecords.Overwrite(text, saved);
        if (result.damage != null) return result;
        if (saved.items == null)
        {
            result.damage = "its 'items' is no list";
            return result;
        }
        int dropped = saved.items.RemoveAll(e => e == null);
        foreach (var e in saved.items) e.itemKey ??= "";
        result.items = saved.items;
        result.damage = SavedRecords.Dropped(dropped, "item record");
        return result;
    }

    private void load()
    {
        var problems = new List<string>();
        bool keptAside = false;
        var state = SecurePrefs.Read(jsonKey, out string text);
        if (state == SecurePrefs.E_EntryState.damaged)
        {
            // A hero who had a bag does not get the starting one again: the bag starts empty.
            problems.Add("it fails its integrity check");
            keptAside = SavedRecords.KeepAside(damagedKey, SavedRecords.RawSecureText(jsonKey));
            inventory.items = new List<C_ItemAmount>();
        }
        else if (text.Length > 0)
        {
            var saved = ParseSaved(text);
            if (saved.damage != null)
            {
                problems.Add("it can not be read whole (" + saved.damage + ")");
                keptAside = SavedRecords.KeepAside(damagedKey, text);
            }
            inventory.items = saved.items;
        }
        inventory.items ??= new List<C_ItemAmount>();
        inventory.items.RemoveAll(e => e == null);

        var unknown = new List<string>();
        foreach (var e in inventory.items)
        {
            e.itemKey ??= "";
            // The authored starting bag names its items by reference; a saved one by key.
            if (e.itemKey.Length == 0 && e.item != null) e.itemKey = e.item.key;
            var item = GetItemFromCatalogByKey(e.itemKey);
            e.item = item;
            e.loadedFromCatalog = item != null;
            if (item == null && !unknown.Contains(e.itemKey)) unknown.Add(e.itemKey);
        }
        if (unknown.Count > 0)
            problems.Add("it names " + (unknown.Count == 1 ? "an item" : "items") + " the game no longer has ("
                + string.Join(", ", unknown.Select(k => "'" + k + "'")) + "), kept in the save but neither shown nor counted");
        if (problems.Count > 0)
        {
            string aside = keptAside ? "; the record as found is kept under '" + damagedKey + "'" : "";
            Log.Warning("The saved inventory '" + jsonKey + "' loads what it can: " + string.Join("; ", problems) + aside + ".");
        }
        loaded = true;
    }

    private void save()
    {
        if (!loaded)
        {
            Log.Error("Inventor can not be altered bevore it is loaded. Your change is lost.");
            return;
        }
        SecurePrefs.SetString(jsonKey, JsonUtility.ToJson(inventory));
    }
}
