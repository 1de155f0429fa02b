using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Hollowdeck.Game;

/// <summary>
/// What fishing and mining came to in a simulation: the spots met and played, the plays that
/// gained or lost the value they pay in (spirit for fishing, gold for mining), the catches by
/// way, and every fish, other object and find drawn, with those never drawn.
/// </summary>
public sealed class FishingReport
{
    /// <summary>One small game's figures.</summary>
    public sealed class Game
    {
        public string value = "";
        public int met, played, won, lost;
        /// <summary>The change of the value over every play, the answers its follow-up cards took included.</summary>
        public double change;
        public double meanChange => played == 0 ? 0 : change / played;
    }

    /// <summary>One way of fishing or of digging: its plays and what they brought.</summary>
    public sealed class Way
    {
        public int played, caught, nothing, other, refused;
        /// <summary>The value the game pays in: sour for fishing, money for mining.</summary>
        public string value = "";
        /// <summary>The change of that value over the way's plays.</summary>
        public double change;
        public double meanChange => played == 0 ? 0 : change / played;
    }

    public readonly Game fishing = new() { value = "sour" };
    public readonly Game mining = new() { value = "money" };
    /// <summary>The ways by name: "rod", "great rod", "hands", "pickaxe".</summary>
    public readonly SortedDictionary<string, Way> ways = new(StringComparer.Ordinal);
    /// <summary>Every fish, other object and find of the deck's spots, with how often it came up.</summary>
    public readonly SortedDictionary<string, int> drawn = new(StringComparer.Ordinal);
    /// <summary>Restarts while a waiting or digging card was on screen, and how many of them lost the catch.</summary>
    public int restartsMidCatch, catchesLost;
    /// <summary>Whether the scene's deck has a fishing or mining card at all.</summary>
    public bool hasSpots;

    internal Way WayOf(string name, string value)
    {
        if (!ways.TryGetValue(name, out var w)) ways[name] = w = new Way { value = value };
        return w;
    }

    public IEnumerable<string> neverDrawn => drawn.Where(e => e.Value == 0).Select(e => e.Key);

    private static string Line(string name, Game g) => FormattableString.Invariant(
        $"small game {name}: met {g.met}, played {g.played}, won {g.won}, lost {g.lost}, mean change of {g.value} per play {g.meanChange:+0.00;-0.00;+0.00}\n");

    /// <summary>The summary's lines about fishing and mining.</summary>
    public string Text()
    {
        if (!hasSpots) return "fishing and mining: none in the scene\n";
        var sb = new StringBuilder();
        sb.Append(Line("Fishing", fishing));
        sb.Append(Line("Mining", mining));
        sb.Append("fishing and mining by way: ");
        sb.Append(string.Join("; ", ways.Select(e => FormattableString.Invariant(
            $"{e.Key} played {e.Value.played} (caught {e.Value.caught}, nothing {e.Value.nothing}, other objects {e.Value.other}, mean change of {e.Value.value} {e.Value.meanChange:+0.00;-0.00;+0.00}), refused for want of it {e.Value.refused}"))));
        sb.Append('\n');
        int seen = drawn.Count(e => e.Value > 0);
        sb.Append(CultureInfo.InvariantCulture, $"fish and finds drawn ({seen} of {drawn.Count}): {string.Join(", ", drawn.Where(e => e.Value > 0).Select(e => $"{e.Key} {e.Value}"))}\n");
        var never = neverDrawn.ToList();
        sb.Append(CultureInfo.InvariantCulture, $"fish and finds never drawn ({never.Count}): {(never.Count == 0 ? "none" : string.Join(", ", never))}\n");
        if (restartsMidCatch > 0)
            sb.Append(CultureInfo.InvariantCulture, $"restarts on a waiting or digging card: {restartsMidCatch}, catches lost: {catchesLost}\n");
        return sb.ToString();
    }

    public JsonObject Json()
    {
        static JsonObject GameJson(Game g) => new()
        {
            ["value"] = g.value, ["met"] = g.met, ["played"] = g.played, ["won"] = g.won, ["lost"] = g.lost,
            ["meanChange"] = Math.Round(g.meanChange, 4),
        };
        var waysJson = new JsonObject();
        foreach (var (k, w) in ways)
            waysJson[k] = new JsonObject
            {
                ["played"] = w.played, ["caught"] = w.caught, ["nothing"] = w.nothing, ["other"] = w.other, ["refused"] = w.refused,
                ["value"] = w.value, ["meanChange"] = Math.Round(w.meanChange, 4),
            };
        var drawnJson = new JsonObject();
        foreach (var (k, v) in drawn) drawnJson[k] = v;
        return new JsonObject
        {
            ["Fishing"] = GameJson(fishing),
            ["Mining"] = GameJson(mining),
            ["ways"] = waysJson,
            ["drawn"] = drawnJson,
            ["neverDrawn"] = new JsonArray(neverDrawn.Select(k => (JsonNode)JsonValue.Create(k)).ToArray()),
            ["restartsMidCatch"] = restartsMidCatch,
            ["catchesLost"] = catchesLost,
        };
    }
}
