using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Hollowdeck.Game;

/// <summary>What the fights of a simulation came to: monsters fought, won and fled, bosses met and beaten, and what killed the hero.</summary>
public sealed class FightReport
{
    /// <summary>One monster's or boss's figures, by card name.</summary>
    public sealed class Tally
    {
        public int met, fought, won, fled;
    }

    /// <summary>Monsters, by card name.</summary>
    public readonly SortedDictionary<string, Tally> monsters = new(StringComparer.Ordinal);
    /// <summary>Bosses, by card name; every boss met is fought.</summary>
    public readonly SortedDictionary<string, Tally> bosses = new(StringComparer.Ordinal);
    /// <summary>Games ended, by what ended them: the fight card answered last, or the value that reached its limit elsewhere.</summary>
    public readonly SortedDictionary<string, int> deaths = new(StringComparer.Ordinal);
    /// <summary>Every fight card of the scene's deck, with whether it is a boss.</summary>
    public readonly SortedDictionary<string, bool> catalog = new(StringComparer.Ordinal);

    public IEnumerable<string> neverMet => catalog.Keys.Where(k => !(catalog[k] ? bosses : monsters).ContainsKey(k));

    internal Tally Of(string card, bool boss)
    {
        var table = boss ? bosses : monsters;
        if (!table.TryGetValue(card, out var t)) table[card] = t = new Tally();
        return t;
    }

    /// <summary>The summary's lines about fights.</summary>
    public string Text()
    {
        if (catalog.Count == 0) return "fights: none in the scene\n";
        var sb = new StringBuilder();
        string Rows(SortedDictionary<string, Tally> table, bool boss) => table.Count == 0 ? "none" :
            string.Join(", ", table.Select(e => boss ? $"{e.Key} {e.Value.won}/{e.Value.met}" : $"{e.Key} {e.Value.fought}/{e.Value.won}/{e.Value.fled}"));
        sb.Append(CultureInfo.InvariantCulture, $"monster fights (fought/won/fled): {monsters.Values.Sum(t => t.fought)}/{monsters.Values.Sum(t => t.won)}/{monsters.Values.Sum(t => t.fled)} ({Rows(monsters, false)})\n");
        sb.Append(CultureInfo.InvariantCulture, $"bosses (beaten/met): {bosses.Values.Sum(t => t.won)}/{bosses.Values.Sum(t => t.met)} ({Rows(bosses, true)})\n");
        sb.Append(CultureInfo.InvariantCulture, $"deaths by cause: {(deaths.Count == 0 ? "none" : string.Join(", ", deaths.OrderByDescending(e => e.Value).ThenBy(e => e.Key, StringComparer.Ordinal).Select(e => $"{e.Key} {e.Value}")))}\n");
        var never = neverMet.ToList();
        sb.Append(CultureInfo.InvariantCulture, $"fights never met ({never.Count}): {(never.Count == 0 ? "none" : string.Join(", ", never))}\n");
        return sb.ToString();
    }

    public JsonObject Json()
    {
        static JsonObject Table(SortedDictionary<string, Tally> table)
        {
            var o = new JsonObject();
            foreach (var (k, t) in table) o[k] = new JsonObject { ["met"] = t.met, ["fought"] = t.fought, ["won"] = t.won, ["fled"] = t.fled };
            return o;
        }
        var deathsJson = new JsonObject();
        foreach (var (k, v) in deaths) deathsJson[k] = v;
        return new JsonObject
        {
            ["monsters"] = Table(monsters),
            ["bosses"] = Table(bosses),
            ["deaths"] = deathsJson,
            ["neverMet"] = new JsonArray(neverMet.Select(k => (JsonNode)JsonValue.Create(k)).ToArray()),
        };
    }
}
