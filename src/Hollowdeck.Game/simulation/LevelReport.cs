using System.Globalization;
using System.Text.Json.Nodes;

namespace Hollowdeck.Game;

/// <summary>The level each game of a simulation reached.</summary>
public sealed class LevelReport
{
    /// <summary>The highest level seen in each game, by game number.</summary>
    public readonly SortedDictionary<int, int> reached = new();
    /// <summary>Levels gained over all games.</summary>
    public int levelUps;

    internal void Note(int game, int level)
    {
        if (level > reached.GetValueOrDefault(game)) reached[game] = level;
    }

    /// <summary>The summary's line about the level.</summary>
    public string Text()
    {
        if (reached.Count == 0) return "level reached: no level in the scene\n";
        var levels = reached.Values;
        return string.Format(CultureInfo.InvariantCulture, "level reached: mean {0:0.0}, min {1}, max {2}; {3} levels gained\n",
            levels.Average(), levels.Min(), levels.Max(), levelUps);
    }

    public JsonObject Json()
    {
        var levels = reached.Values;
        return new JsonObject
        {
            ["meanLevel"] = levels.Count == 0 ? 0 : Math.Round(levels.Average(), 4),
            ["minLevel"] = levels.Count == 0 ? 0 : levels.Min(),
            ["maxLevel"] = levels.Count == 0 ? 0 : levels.Max(),
            ["levelUps"] = levelUps,
        };
    }
}
