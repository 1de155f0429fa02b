using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Hollowdeck.Game;

/// <summary>What the games of a simulation scored, and the high-score lists and counters in the save after them.</summary>
public sealed class ScoreReport
{
    /// <summary>The score of each game, by game number; a game without a score calculator in its scene has none.</summary>
    public readonly SortedDictionary<int, float> scores = new();
    /// <summary>The games-played counter of the save after the runs, or null without one.</summary>
    public int? gamesPlayed;
    /// <summary>The ranked lists of the save after the runs, in the scene's order.</summary>
    public readonly List<HighScoreRecords.List> lists = new();

    /// <summary>The summary's lines about scores.</summary>
    public string Text()
    {
        var sb = new StringBuilder();
        if (scores.Count == 0) sb.Append("score per game: no score in the scene\n");
        else
        {
            var best = scores.OrderByDescending(e => e.Value).ThenBy(e => e.Key).First();
            sb.Append(CultureInfo.InvariantCulture, $"score per game: mean {scores.Values.Average():0.0}, best {best.Value:0} (game {best.Key}), lowest {scores.Values.Min():0}, {scores.Count} games scored\n");
        }
        if (gamesPlayed != null) sb.Append(CultureInfo.InvariantCulture, $"games played (saved counter): {gamesPlayed}\n");
        foreach (var list in lists)
        {
            string entries = list.entries.Count == 0 ? "empty"
                : string.Join("; ", list.entries.Select((e, i) => FormattableString.Invariant($"{i + 1}. {(e.countryName.Length == 0 ? "nameless" : e.countryName)} {e.highScore}")));
            sb.Append(CultureInfo.InvariantCulture, $"high scores, {list.title} ({list.key}): {entries}\n");
        }
        return sb.ToString();
    }

    public JsonObject Json()
    {
        var perGame = new JsonObject();
        foreach (var (game, score) in scores) perGame[game.ToString(CultureInfo.InvariantCulture)] = Math.Round(score, 4);
        var listsJson = new JsonObject();
        foreach (var list in lists)
            listsJson[list.key] = new JsonObject
            {
                ["title"] = list.title,
                ["sort"] = list.sort.ToString(),
                ["entries"] = new JsonArray(list.entries.Select(e => (JsonNode)new JsonObject { ["countryName"] = e.countryName, ["highScore"] = e.highScore }).ToArray()),
            };
        return new JsonObject
        {
            ["meanScore"] = scores.Count == 0 ? 0 : Math.Round(scores.Values.Average(), 4),
            ["bestScore"] = scores.Count == 0 ? 0 : Math.Round(scores.Values.Max(), 4),
            ["perGame"] = perGame,
            ["gamesPlayed"] = gamesPlayed,
            ["highScoreLists"] = listsJson,
        };
    }
}
