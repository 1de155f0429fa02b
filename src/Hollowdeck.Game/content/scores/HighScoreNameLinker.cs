using System.Collections;
using System.Globalization;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// A ranked list of past games for one measure (a score counter, or a value such as the floor
/// reached), each entry with the hero's name and realm. At every game over the game that ends is
/// added and the list is sorted as configured and saved; the text fields show its first entries.
/// </summary>
public class HighScoreNameLinker : Component
{
    /// <summary>One finished game in the list.</summary>
    public class highScoreNamePair
    {
        /// <summary>The hero's name and realm ("" when the scene had no name generator).</summary>
        public string countryName = "";
        /// <summary>The game's result in this list's measure.</summary>
        public int highScore;
    }

    /// <summary>The saved list.</summary>
    public class C_cap
    {
        public List<highScoreNamePair> list = new();
    }

    /// <summary>Where the result of a game comes from.</summary>
    public enum hsnSelection
    {
        valueScript = 0,
        scoreCounter = 1,
    }

    /// <summary>How the list is ordered.</summary>
    public enum hsnSorting
    {
        highest = 0,
        lowest = 1,
        lastOnTop = 2,
    }

    /// <summary>One line of the display.</summary>
    public class C_highscoreFields
    {
        /// <summary>Shows the entry's name, or none.</summary>
        public Text? countryNameText;
        /// <summary>Shows the entry's result, or none.</summary>
        public Text? highScoreText;
    }

    /// <summary>The list as last loaded or saved.</summary>
    public C_cap hsnPairs = new();
    /// <summary>Where a game's result comes from: a value's store or a score counter.</summary>
    public hsnSelection highScoreSource = hsnSelection.valueScript;
    /// <summary>How the list is ordered: highest first, lowest first, or the latest game first.</summary>
    public hsnSorting highScoreSort = hsnSorting.highest;
    /// <summary>The save key; replaced by the key made of the source and the order whenever the list is read or written.</summary>
    public string key = "saveKey";
    /// <summary>The score counter read when the source is a score counter.</summary>
    public scoreCounter? sc;
    /// <summary>The value read (rounded) when the source is a value.</summary>
    public valueDefinitions.values valueType = valueDefinitions.values.floor;
    /// <summary>The display lines, filled with the first entries.</summary>
    public List<C_highscoreFields> highScoreFields = new();
    /// <summary>The list's heading where the hall of heroes shows it, a translatable term (e.g. "Deepest floors").</summary>
    public string title = "";
    /// <summary>The least number of entries the list keeps; 0: twice the display lines, at least 5.</summary>
    public int listLength;
    /// <summary>What an empty display line shows as the name.</summary>
    public string emptyName = "no entry yet";

    /// <summary>Appended to the save key for the copy of a damaged list.</summary>
    public const string damagedSuffix = "_damaged";

    protected override void Start()
    {
        clearUI();
        StartCoroutine(displayAfterThreeFrames());
    }

    private IEnumerator displayAfterThreeFrames()
    {
        yield return null;
        yield return null;
        yield return null;
        displayHighScorePair();
    }

    /// <summary>The suffix of the save key for an order.</summary>
    public static string suffixOf(hsnSorting sort) => sort switch
    {
        hsnSorting.highest => "_HS_pair_highest",
        hsnSorting.lowest => "_HS_pair_lowest",
        hsnSorting.lastOnTop => "_HS_pair_last",
        _ => "_HS_pair_undefined",
    };

    /// <summary>Every suffix a list's save key may end with.</summary>
    public static readonly string[] suffixes = { "_HS_pair_highest", "_HS_pair_lowest", "_HS_pair_last", "_HS_pair_undefined" };

    /// <summary>The name of the source the key starts with: the value's name, the counter's key, or "unknown".</summary>
    public string sourceName() => highScoreSource switch
    {
        hsnSelection.valueScript => valueDefinitions.NameOf(valueType),
        hsnSelection.scoreCounter when sc != null => sc.key,
        _ => "unknown",
    };

    /// <summary>Makes the save key from the source and the order and keeps it in <see cref="key"/>.</summary>
    public string generateKey()
    {
        key = sourceName() + suffixOf(highScoreSort);
        return key;
    }

    /// <summary>How many entries the list keeps.</summary>
    public int capacity => Math.Max(Math.Max(2 * highScoreFields.Count, 5), listLength);

    /// <summary>The result of the game now, in this list's measure.</summary>
    public int currentResult()
    {
        switch (highScoreSource)
        {
            case hsnSelection.valueScript:
                var store = valueManager.instance?.getFirstFittingValue(valueType);
                return store == null ? 0 : scoreCalculator.toInt(store.value);
            case hsnSelection.scoreCounter:
                return sc == null ? 0 : sc.getScore();
            default:
                return 0;
        }
    }

    /// <summary>Adds the game that ends now to the list, orders and cuts it, and saves it. Called at every game over.</summary>
    public void generateHighScoreNameLink()
    {
        generateKey();
        hsnPairs = load(key);
        var entry = new highScoreNamePair
        {
            highScore = currentResult(),
            countryName = CountryNameGenerator.instance?.getCountryNameText() ?? "",
        };
        hsnPairs.list = Insert(hsnPairs.list, entry, highScoreSort, capacity);
        save();
    }

    /// <summary>
    /// The list with one entry added in its place. Ties keep the older entry first: a game has to
    /// beat a result, not equal it, to rank above it. A list that grows beyond
    /// <paramref name="capacity"/> entries is cut back to that many.
    /// </summary>
    public static List<highScoreNamePair> Insert(List<highScoreNamePair> list, highScoreNamePair entry, hsnSorting sort, int capacity)
    {
        var result = new List<highScoreNamePair>(list.Count + 1);
        switch (sort)
        {
            case hsnSorting.highest:
                // OrderBy is stable: equal results stay in the order they were added.
                result.AddRange(list.Append(entry).OrderByDescending(p => p.highScore));
                break;
            case hsnSorting.lowest:
                result.AddRange(list.Append(entry).OrderBy(p => p.highScore));
                break;
            case hsnSorting.lastOnTop:
                result.Add(entry);
                result.AddRange(list);
                break;
            default:
                result.AddRange(list);
                result.Add(entry);
                break;
        }
        // Cut to the capacity itself: cutting a full list to one fewer would drop a game that ranks
        // and leave the last place to whichever game came next, however poor.
        if (result.Count > capacity) result.RemoveRange(Math.Max(capacity, 0), result.Count - Math.Max(capacity, 0));
        return result;
    }

    /// <summary>Writes <see cref="hsnPairs"/> under the generated key.</summary>
    public void save() => PrefsStore.SetString(generateKey(), JsonUtility.ToJson(hsnPairs));

    /// <summary>The entries as saved now (loads the list).</summary>
    public IReadOnlyList<highScoreNamePair> getEntries()
    {
        hsnPairs = load(generateKey());
        return hsnPairs.list;
    }

    /// <summary>The outcome of reading a saved list.</summary>
    public sealed class SavedList
    {
        /// <summary>The entries read; none when the text could not be read.</summary>
        public List<highScoreNamePair> list = new();
        /// <summary>Why the text is not a whole list, or null when it is.</summary>
        public string? damage;
    }

    /// <summary>Reads a saved list text without changing anything: its entries, and what was wrong with it.</summary>
    public static SavedList ParseSaved(string text)
    {
        var result = new SavedList();
        if (string.IsNullOrEmpty(text)) return result;
        C_cap cap;
        try { cap = JsonUtility.FromJson<C_cap>(text); }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException or OverflowException)
        {
            result.damage = e.Message;
            return result;
        }
        if (cap?.list == null)
        {
            result.damage = "it holds no list";
            return result;
        }
        for (int i = 0; i < cap.list.Count; i++)
        {
            if (cap.list[i] == null)
            {
                result.damage = $"entry {i} is not a record";
                return new SavedList { damage = result.damage };
            }
            cap.list[i].countryName ??= "";
        }
        result.list = cap.list;
        return result;
    }

    /// <summary>
    /// The list saved under a key. A list that cannot be read loads empty, with one warning that
    /// names the key: its text is kept under the key with <see cref="damagedSuffix"/> and the key
    /// holds an empty list from then on.
    /// </summary>
    public static C_cap load(string key)
    {
        if (!PrefsStore.HasKey(key)) return new C_cap();
        string text = PrefsStore.GetString(key);
        var saved = ParseSaved(text);
        if (saved.damage == null) return new C_cap { list = saved.list };
        Log.Warning($"the high-score list under \"{key}\" cannot be read ({saved.damage}); it starts empty, and its text is kept under \"{key}{damagedSuffix}\"");
        PrefsStore.SetString(key + damagedSuffix, text);
        PrefsStore.SetString(key, JsonUtility.ToJson(new C_cap()));
        return new C_cap();
    }

    /// <summary>Shows the saved list in the display lines: entry i in line i, "no entry yet" and 0 where the list is shorter.</summary>
    public void displayHighScorePair()
    {
        var entries = getEntries();
        for (int i = 0; i < highScoreFields.Count; i++)
        {
            var field = highScoreFields[i];
            if (field == null) continue;
            var entry = i < entries.Count ? entries[i] : null;
            if (field.countryNameText != null)
                field.countryNameText.text = entry != null ? entry.countryName : TranslationManager.translateIfAvail(emptyName);
            if (field.highScoreText != null)
                field.highScoreText.text = entry != null ? entry.highScore.ToString(CultureInfo.InvariantCulture) : "0";
        }
    }

    /// <summary>Empties the display lines.</summary>
    public void clearUI()
    {
        foreach (var field in highScoreFields)
        {
            if (field == null) continue;
            if (field.countryNameText != null) field.countryNameText.text = "";
            if (field.highScoreText != null) field.highScoreText.text = "";
        }
    }
}
