using System.Text;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The game's string variables. Process-wide: loaded on first use and kept until the program
/// ends, so the scene reload at game over does not reset it; only <see cref="Clear"/> empties it.
/// Saved as a whole after every change.
/// </summary>
public class GameDictionary : Component
{
    public enum E_DictionaryAction { set = 0 }

    public enum E_GameDictionaryConditionTypes { equals = 0, contains = 1 }

    /// <summary>The change record of card-result extras.</summary>
    public class C_DictionaryChange
    {
        public E_DictionaryAction dictionaryAction;
        public string key = "";
        public string value = "";
    }

    public class C_GameDictionaryCondition
    {
        public E_GameDictionaryConditionTypes conditionType;
        public string key = "";
        public string comparer = "";
    }

    /// <summary>The store: keys compared exactly, kept in the order they were first added.</summary>
    public class C_DictWrapper
    {
        public OrderedDictionary<string, string> dictionary;

        public C_DictWrapper() { dictionary = new(StringComparer.Ordinal); }
        public C_DictWrapper(IEnumerable<KeyValuePair<string, string>> map) { dictionary = new(map, StringComparer.Ordinal); }
        public C_DictWrapper(C_DictWrapper other) : this(other.dictionary) { }

        public override string ToString() => Describe(dictionary);

        internal static string Describe(IEnumerable<KeyValuePair<string, string>> map)
        {
            var sb = new StringBuilder();
            foreach (var e in map) sb.Append('{').Append(e.Key).Append(',').Append(e.Value).Append('}');
            return sb.ToString();
        }
    }

    public class C_keyValuePair
    {
        public string Key;
        public string Value;

        public C_keyValuePair() : this("", "") { }
        public C_keyValuePair(string key, string value) { Key = key; Value = value; }
    }

    /// <summary>The saved form: the entries as a list of pairs, in store order.</summary>
    public class C_KeyValueArray
    {
        public List<C_keyValuePair> pairs = new();
        [NonSerialized, NonSerializedField]
        public OrderedDictionary<string, string> dictionary = new(StringComparer.Ordinal);

        public OrderedDictionary<string, string> ToDictionary()
        {
            var map = new OrderedDictionary<string, string>(StringComparer.Ordinal);
            // A repeated key keeps its first place and takes the later value, as adding in order would.
            foreach (var p in pairs ?? new List<C_keyValuePair>())
                if (p != null) map[p.Key ?? ""] = p.Value ?? "";
            dictionary = map;
            return map;
        }

        public C_KeyValueArray ToKeyValuePairs(OrderedDictionary<string, string> map)
        {
            pairs = map.Select(e => new C_keyValuePair(e.Key, e.Value)).ToList();
            dictionary = map;
            return this;
        }

        public override string ToString() => C_DictWrapper.Describe(pairs.Select(p => new KeyValuePair<string, string>(p.Key, p.Value)));
    }

    public const string jsonKey = "GameDictionary";
    private static bool isLoaded;
    public static C_DictWrapper? dictionaryWrapper;

    private static OrderedDictionary<string, string> store
    {
        get
        {
            if (!isLoaded) load();
            return dictionaryWrapper!.dictionary;
        }
    }

    private static void load()
    {
        string text = SecurePrefs.GetString(jsonKey);
        dictionaryWrapper = new C_DictWrapper();
        if (text.Length > 0)
        {
            try { dictionaryWrapper = new C_DictWrapper(ParseSaved(text)); }
            catch (FormatException e)
            {
                Log.Error("The saved game dictionary can not be read and starts empty: " + e.Message);
            }
        }
        isLoaded = true;
    }

    /// <summary>The entries of a saved dictionary text, in their saved order.</summary>
    public static OrderedDictionary<string, string> ParseSaved(string text)
    {
        var saved = new C_KeyValueArray();
        JsonUtility.FromJsonOverwrite(text, saved);
        return saved.ToDictionary();
    }

    private static void save()
    {
        if (!isLoaded)
        {
            Log.Error("Game dictionary can not be altered bevore it is loaded. Your change is lost.");
            return;
        }
        var saved = new C_KeyValueArray().ToKeyValuePairs(dictionaryWrapper!.dictionary);
        SecurePrefs.SetString(jsonKey, JsonUtility.ToJson(saved));
    }

    /// <summary>Sets a value; a new key goes last, an existing key keeps its place.</summary>
    public static void SetEntry(string key, string value)
    {
        store[key ?? ""] = value ?? "";
        save();
    }

    public static string GetValue(string key) => store.TryGetValue(key ?? "", out var v) ? v : "";

    public static bool ContainsKey(string key) => store.ContainsKey(key ?? "");

    /// <summary>An absent key equals the empty comparer.</summary>
    public static bool EqualsValue(string key, string comparer) => string.Equals(comparer ?? "", GetValue(key), StringComparison.Ordinal);

    public static bool ConditionMet(C_GameDictionaryCondition c) => c.conditionType switch
    {
        E_GameDictionaryConditionTypes.equals => EqualsValue(c.key, c.comparer),
        E_GameDictionaryConditionTypes.contains => ContainsKey(c.key),
        _ => false,
    };

    public static void executeDictionaryResult(C_DictionaryChange change)
    {
        if (change.dictionaryAction == E_DictionaryAction.set)
        {
            SetEntry(change.key, change.value);
            return;
        }
        Log.Warning("The game dictionary action '" + change.dictionaryAction + "' is unknown and can not be executed.");
    }

    public static void StaticClear()
    {
        store.Clear();
        save();
    }

    /// <summary>Entry point for content events.</summary>
    public void Clear() => StaticClear();

    /// <summary>Forgets the loaded store, as a new process would; for tests and tools.</summary>
    internal static void Unload()
    {
        isLoaded = false;
        dictionaryWrapper = null;
    }
}
