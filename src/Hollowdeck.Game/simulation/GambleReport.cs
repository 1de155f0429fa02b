using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Hollowdeck.Game;

/// <summary>
/// What the gambles of a simulation came to, per game and the value it pays in: how often it was
/// met and played, won and lost, and the mean change of that value a play brought (the stake
/// paid to a gambler counted against the win of the game it bought).
/// </summary>
public sealed class GambleReport
{
    /// <summary>One game's figures.</summary>
    public sealed class Tally
    {
        public int met, played, won, lost;
        /// <summary>The change of the value over every play, summed.</summary>
        public double change;
        public double meanChange => played == 0 ? 0 : change / played;
    }

    /// <summary>By game name ("dice", "cards", "gambler", with " for VALUE" when it pays in another value than money), with the value it pays in.</summary>
    public readonly SortedDictionary<string, (string value, Tally tally)> games = new(StringComparer.Ordinal);
    /// <summary>Every gamble of the scene's deck by game name, so a game never met shows.</summary>
    public readonly SortedSet<string> catalog = new(StringComparer.Ordinal);

    internal static string NameOf(string game, valueDefinitions.values value) =>
        value == valueDefinitions.values.money ? game : game + " for " + valueDefinitions.NameOf(value);

    internal Tally Of(string game, valueDefinitions.values value)
    {
        string name = NameOf(game, value);
        if (!games.TryGetValue(name, out var entry)) games[name] = entry = (valueDefinitions.NameOf(value), new Tally());
        return entry.tally;
    }

    /// <summary>The summary's lines: one per game, in the shape every small game's line has.</summary>
    public string Text()
    {
        var sb = new StringBuilder();
        foreach (var name in catalog.Union(games.Keys).Distinct().Order(StringComparer.Ordinal))
        {
            var (value, t) = games.TryGetValue(name, out var e) ? e : (name.Contains(" for ", StringComparison.Ordinal) ? name[(name.IndexOf(" for ", StringComparison.Ordinal) + 5)..] : "money", new Tally());
            sb.Append(CultureInfo.InvariantCulture, $"small game {name}: met {t.met}, played {t.played}, won {t.won}, lost {t.lost}, mean change of {value} per play {t.meanChange:+0.00;-0.00;+0.00}\n");
        }
        return sb.ToString();
    }

    public JsonObject Json()
    {
        var o = new JsonObject();
        foreach (var (name, (value, t)) in games)
            o[name] = new JsonObject
            {
                ["value"] = value,
                ["met"] = t.met,
                ["played"] = t.played,
                ["won"] = t.won,
                ["lost"] = t.lost,
                ["meanChange"] = Math.Round(t.meanChange, 4),
            };
        return o;
    }
}
