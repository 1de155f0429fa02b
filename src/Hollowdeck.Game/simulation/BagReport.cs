using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Hollowdeck.Game;

/// <summary>What the bag saw in a simulation: items gained, used up, bought and taken by cards, and the refusal cards met.</summary>
public sealed class BagReport
{
    /// <summary>Items that came into the bag, by item key, counted in pieces.</summary>
    public readonly SortedDictionary<string, int> gained = new(StringComparer.Ordinal);
    /// <summary>Items used up from the bag (equipment taken off included), by item key.</summary>
    public readonly SortedDictionary<string, int> consumed = new(StringComparer.Ordinal);
    /// <summary>Goods bought in stores, by item key.</summary>
    public readonly SortedDictionary<string, int> bought = new(StringComparer.Ordinal);
    /// <summary>Items that cards took out of the bag, by item key.</summary>
    public readonly SortedDictionary<string, int> taken = new(StringComparer.Ordinal);
    /// <summary>Refusal cards met (not enough gold, bag full), by card name.</summary>
    public readonly SortedDictionary<string, int> refusals = new(StringComparer.Ordinal);
    /// <summary>Store cards answered, and how many of them offered a good the hero could pay for.</summary>
    public int storeVisits, affordableVisits;
    /// <summary>Every item of the game, by key, with whether it can be used up (equipment is taken off instead).</summary>
    public readonly SortedDictionary<string, bool> catalog = new(StringComparer.Ordinal);

    /// <summary>Items of the game that never came into the bag.</summary>
    public IEnumerable<string> neverGained => catalog.Keys.Where(k => !gained.ContainsKey(k));
    /// <summary>Items that can be used up but never were.</summary>
    public IEnumerable<string> neverConsumed => catalog.Where(e => e.Value && !consumed.ContainsKey(e.Key)).Select(e => e.Key);

    internal static void Add(SortedDictionary<string, int> counts, string key, int n) => counts[key] = counts.GetValueOrDefault(key) + n;

    /// <summary>The summary's lines about the bag.</summary>
    public string Text()
    {
        if (catalog.Count == 0) return "bag: none in the scene\n";
        var sb = new StringBuilder();
        void Line(string title, SortedDictionary<string, int> counts) =>
            sb.Append(CultureInfo.InvariantCulture, $"{title}: {counts.Values.Sum()} ({(counts.Count == 0 ? "none" : string.Join(", ", counts.Select(e => $"{e.Key} {e.Value}")))})\n");
        Line("items gained", gained);
        Line("items consumed", consumed);
        Line("items bought", bought);
        Line("items taken by cards", taken);
        Line("refusals met", refusals);
        sb.Append(CultureInfo.InvariantCulture, $"store visits: {storeVisits}, with a good the hero could pay for: {affordableVisits}\n");
        void List(string title, List<string> keys) =>
            sb.Append(CultureInfo.InvariantCulture, $"{title} ({keys.Count}): {(keys.Count == 0 ? "none" : string.Join(", ", keys))}\n");
        List("items never gained", neverGained.ToList());
        List("consumables never consumed", neverConsumed.ToList());
        return sb.ToString();
    }

    public JsonObject Json()
    {
        static JsonObject Counts(SortedDictionary<string, int> counts)
        {
            var o = new JsonObject();
            foreach (var (k, v) in counts) o[k] = v;
            return o;
        }
        static JsonArray Keys(IEnumerable<string> keys) => new(keys.Select(k => (JsonNode)JsonValue.Create(k)).ToArray());
        return new JsonObject
        {
            ["gained"] = Counts(gained),
            ["consumed"] = Counts(consumed),
            ["bought"] = Counts(bought),
            ["taken"] = Counts(taken),
            ["refusals"] = Counts(refusals),
            ["storeVisits"] = storeVisits,
            ["affordableVisits"] = affordableVisits,
            ["neverGained"] = Keys(neverGained),
            ["neverConsumed"] = Keys(neverConsumed),
        };
    }
}
