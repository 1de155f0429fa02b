using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Hollowdeck.Game;

/// <summary>
/// What the encounter cards of a simulation came to, per kind (chest, astrologer, robber, potion,
/// altar, anvil): how often one was met and played, won and lost, and the mean change of every
/// value over a play (the encounter's answer and the follow-up card it led to).
/// </summary>
public sealed class EncounterReport
{
    /// <summary>The kinds in the order the summary lists them, each with the value its line reports.</summary>
    public static readonly (string name, string value, string won, string lost)[] kinds =
    {
        ("chest", "items", "an item card came", "the chest was empty"),
        ("astrologer", "money", "a prophecy bought", "turned away"),
        ("robber", "money", "nothing to take", "robbed"),
        ("potion", "hp", "hp rose", "hp fell"),
        ("altar", "sour", "a gift granted", "refused"),
        ("anvil", "attack", "magic forged", "nothing to forge"),
    };

    /// <summary>One kind's figures.</summary>
    public sealed class Tally
    {
        public int met, played, won, lost;
        /// <summary>The sum over every play of each value's change ("items" for the bag, "xp" for experience).</summary>
        public readonly SortedDictionary<string, double> change = new(StringComparer.Ordinal);

        public double Mean(string value) => played == 0 ? 0 : change.GetValueOrDefault(value) / played;
    }

    /// <summary>Kinds met, by name.</summary>
    public readonly SortedDictionary<string, Tally> tallies = new(StringComparer.Ordinal);
    /// <summary>Every encounter card of the scene's deck, with its kind.</summary>
    public readonly SortedDictionary<string, string> catalog = new(StringComparer.Ordinal);
    /// <summary>Robberies by the hero's gold at the time: none, an odd amount, an even amount.</summary>
    public int robbedNone, robbedOdd, robbedEven;
    /// <summary>Offerings the hero could not pay.</summary>
    public int altarRefusals;

    public IEnumerable<string> neverMet => catalog.Where(e => !metCards.Contains(e.Key)).Select(e => e.Key);
    public IEnumerable<string> neverPlayed => catalog.Where(e => !playedCards.Contains(e.Key)).Select(e => e.Key);

    internal readonly HashSet<string> metCards = new(StringComparer.Ordinal);
    internal readonly HashSet<string> playedCards = new(StringComparer.Ordinal);

    internal Tally Of(string kind)
    {
        if (!tallies.TryGetValue(kind, out var t)) tallies[kind] = t = new Tally();
        return t;
    }

    /// <summary>The summary's lines: one per kind in the shape the small games share, then what each play changed.</summary>
    public string Text()
    {
        if (catalog.Count == 0) return "encounters: none in the scene\n";
        var sb = new StringBuilder();
        foreach (var (name, value, _, _) in kinds)
        {
            if (!catalog.ContainsValue(name)) continue;
            var t = tallies.GetValueOrDefault(name) ?? new Tally();
            sb.Append(CultureInfo.InvariantCulture, $"small game {name}: met {t.met}, played {t.played}, won {t.won}, lost {t.lost}, mean change of {value} per play {Signed(t.Mean(value))}\n");
            var rest = t.change.Where(e => Math.Abs(e.Value) > 1e-9).Select(e => $"{e.Key} {Signed(t.Mean(e.Key))}").ToList();
            sb.Append(CultureInfo.InvariantCulture, $"  {name} per play: {(rest.Count == 0 ? "nothing changed" : string.Join(", ", rest))}\n");
        }
        sb.Append(CultureInfo.InvariantCulture, $"encounter outcomes: won = {string.Join("; ", kinds.Select(k => $"{k.name}: {k.won}"))}\n");
        sb.Append(CultureInfo.InvariantCulture, $"robberies by the gold held: none {robbedNone}, odd {robbedOdd}, even {robbedEven}; offerings refused: {altarRefusals}\n");
        var never = neverMet.ToList();
        sb.Append(CultureInfo.InvariantCulture, $"encounters never met ({never.Count}): {(never.Count == 0 ? "none" : string.Join(", ", never))}\n");
        var unplayed = neverPlayed.Where(n => !never.Contains(n)).ToList();
        sb.Append(CultureInfo.InvariantCulture, $"encounters met but never played ({unplayed.Count}): {(unplayed.Count == 0 ? "none" : string.Join(", ", unplayed))}\n");
        return sb.ToString();
    }

    public JsonObject Json()
    {
        var games = new JsonObject();
        foreach (var (name, value, _, _) in kinds)
        {
            if (!catalog.ContainsValue(name)) continue;
            var t = tallies.GetValueOrDefault(name) ?? new Tally();
            var changes = new JsonObject();
            foreach (var (k, _) in t.change) changes[k] = Math.Round(t.Mean(k), 4);
            games[name] = new JsonObject
            {
                ["met"] = t.met,
                ["played"] = t.played,
                ["won"] = t.won,
                ["lost"] = t.lost,
                ["value"] = value,
                ["meanChange"] = Math.Round(t.Mean(value), 4),
                ["meanChanges"] = changes,
            };
        }
        return new JsonObject
        {
            ["games"] = games,
            ["robberies"] = new JsonObject { ["none"] = robbedNone, ["odd"] = robbedOdd, ["even"] = robbedEven },
            ["altarRefusals"] = altarRefusals,
            ["neverMet"] = new JsonArray(neverMet.Select(k => (JsonNode)JsonValue.Create(k)).ToArray()),
            ["neverPlayed"] = new JsonArray(neverPlayed.Select(k => (JsonNode)JsonValue.Create(k)).ToArray()),
        };
    }

    private static string Signed(double d) => d.ToString("+0.00;-0.00;+0.00", CultureInfo.InvariantCulture);
}
