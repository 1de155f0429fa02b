using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Hollowdeck.Game;
using Hollowdeck.Platform;

namespace Hollowdeck.Commands;

/// <summary>
/// The decoded save as JSON: every value store's value and records, the game dictionary, the
/// other secure entries whose key the game knows, the bag's entries (and a damaged bag record
/// kept aside), the chronicle and the game logs, the plain entries as stored, and the secure entries that fail their integrity
/// test. Reads only.
/// </summary>
public static partial class SaveDump
{
    public static JsonObject Build(IPrefsBackend backend, IEnumerable<string>? extraSecureKeys = null)
    {
        var entries = backend.Entries().ToList();
        var previous = PrefsStore.backend;
        PrefsStore.backend = backend;
        try { return Decode(entries, extraSecureKeys ?? Array.Empty<string>()); }
        finally { PrefsStore.backend = previous; }
    }

    private static JsonObject Decode(List<KeyValuePair<string, object>> entries, IEnumerable<string> extraSecureKeys)
    {
        // Both entries of every known secure key, by their stored (hashed) names.
        var secureNames = new HashSet<string>(StringComparer.Ordinal);
        void Claim(string logical)
        {
            var names = SecurePrefs.NamesOf(logical);
            secureNames.Add(names.valueKey);
            secureNames.Add(names.checkKey);
        }

        var damaged = new JsonArray();
        var values = new JsonObject();
        foreach (var (type, key, part) in SecurePrefsCatalogue.ValueKeys())
        {
            Claim(key);
            var state = SecurePrefs.Read(key, out var text);
            if (state == SecurePrefs.E_EntryState.missing) continue;
            if (state == SecurePrefs.E_EntryState.damaged) { damaged.Add(key); continue; }
            string name = valueDefinitions.NameOf(type);
            if (values[name] is not JsonObject record) values[name] = record = new JsonObject();
            record[part] = Number(SecurePrefs.ParseFloat(text));
        }

        var dictionary = new JsonObject();
        var secure = new JsonObject();
        foreach (var key in SecurePrefsCatalogue.otherKeys.Concat(extraSecureKeys).Distinct(StringComparer.Ordinal))
        {
            Claim(key);
            var state = SecurePrefs.Read(key, out var text);
            if (state == SecurePrefs.E_EntryState.missing) continue;
            if (state == SecurePrefs.E_EntryState.damaged) { damaged.Add(key); continue; }
            if (key == GameDictionary.jsonKey)
            {
                if (text.Length == 0) continue;
                try
                {
                    foreach (var e in GameDictionary.ParseSaved(text)) dictionary[e.Key] = e.Value;
                }
                catch (FormatException) { secure[key] = text; }
                continue;
            }
            secure[key] = Embedded(text);
        }

        var inventory = Inventory(Claim);
        var hall = Hall(Claim);
        var scores = Scores(Claim, extraSecureKeys);
        var chronicle = Chronicle(Claim);
        var quests = QuestBook(Claim);
        var daily = Daily(Claim);

        var plain = new JsonObject();
        var unknown = new JsonArray();
        foreach (var (key, stored) in entries)
        {
            if (secureNames.Contains(key)) continue;
            if (LooksHashed(key)) { unknown.Add(key); continue; }
            plain[key] = stored switch
            {
                int i => JsonValue.Create(i),
                float f => Number(f),
                string s => JsonValue.Create(s),
                _ => JsonValue.Create(stored.ToString()),
            };
        }

        return new JsonObject
        {
            ["values"] = values,
            ["dictionary"] = dictionary,
            ["secure"] = secure,
            ["inventory"] = inventory,
            ["hall"] = hall,
            ["scores"] = scores,
            ["chronicle"] = chronicle,
            ["gameLog"] = GameLogs(),
            ["quests"] = quests,
            ["daily"] = daily,
            ["plain"] = plain,
            ["damaged"] = damaged,
            ["unknownSecureEntries"] = unknown,
        };
    }

    /// <summary>
    /// The saved bag decoded: its entries (key, amount, whether the key named an item when it was
    /// saved), or the text of a record that cannot be read; and the damaged record the game kept
    /// aside, if any. A record failing its integrity test is shown too, marked so.
    /// </summary>
    private static JsonObject Inventory(Action<string> claim)
    {
        const string key = "Inventory";
        var result = new JsonObject();
        foreach (var (name, logical) in new[] { ("record", key), ("keptAside", key + Game.Inventory.damagedSuffix) })
        {
            claim(logical);
            var state = SecurePrefs.Read(logical, out var text);
            if (state == SecurePrefs.E_EntryState.missing) continue;
            var shown = new JsonObject { ["key"] = logical };
            if (state == SecurePrefs.E_EntryState.damaged)
            {
                shown["integrity"] = "failed";
                var names = SecurePrefs.NamesOf(logical);
                text = PrefsStore.HasKey(names.valueKey) ? SecurePrefs.xorEncryptDecrypt(PrefsStore.GetString(names.valueKey)) : "";
            }
            var saved = Game.Inventory.ParseSaved(text);
            var items = new JsonArray();
            foreach (var e in saved.items)
                items.Add(new JsonObject { ["itemKey"] = e.itemKey, ["amount"] = e.amount, ["loadedFromCatalog"] = e.loadedFromCatalog });
            shown["items"] = items;
            if (saved.damage != null)
            {
                shown["damage"] = saved.damage;
                shown["text"] = text;
            }
            result[name] = shown;
        }
        return result;
    }

    public static string ToText(JsonObject dump) =>
        dump.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });

    // JSON has no infinities or NaN; those are written as their names.
    private static JsonNode Number(float f) => float.IsFinite(f) ? JsonValue.Create(f) : JsonValue.Create(f.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Saved records are shown as JSON, anything else as its text.</summary>
    private static JsonNode? Embedded(string text)
    {
        var t = text.TrimStart();
        if (t.StartsWith('{') || t.StartsWith('['))
        {
            try { return JsonNode.Parse(text); }
            catch (JsonException) { }
        }
        return JsonValue.Create(text);
    }

    private static bool LooksHashed(string key) => key.Length == 32 && key.All(c => c is >= '0' and <= '9' or >= 'A' and <= 'F');
}
