using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Hollowdeck.Game;

/// <summary>What outlives the heroes of a simulation: the achievements and their stages, the card collection and the death gallery, as the save holds them after the runs.</summary>
public sealed class AchievementReport
{
    /// <summary>One achievement after the runs.</summary>
    public sealed class Entry
    {
        public int count;
        /// <summary>The highest stage reached (1 = the first), 0 for none.</summary>
        public int stage;
        public int stages;
        /// <summary>The title of the stage reached, empty for none.</summary>
        public string title = "";
    }

    /// <summary>Whether the scene has achievements at all.</summary>
    public bool hasAchievements;
    /// <summary>The achievements by kind, in the scene's order.</summary>
    public readonly List<KeyValuePair<string, Entry>> achievements = new();
    public int cardsMet, deckCards;
    public int waysMet, ways;

    public int begun => achievements.Count(a => a.Value.count > 0);
    public int stagesReached => achievements.Sum(a => a.Value.stage);
    public int stageCount => achievements.Sum(a => a.Value.stages);

    /// <summary>The summary's lines about what outlives the heroes.</summary>
    public string Text()
    {
        var sb = new StringBuilder();
        if (!hasAchievements) sb.Append("achievements: none in the scene\n");
        else
        {
            sb.Append(CultureInfo.InvariantCulture, $"achievements: {begun} of {achievements.Count} begun, {stagesReached} of {stageCount} stages reached\n");
            var reached = achievements.Where(a => a.Value.stage > 0).ToList();
            sb.Append(CultureInfo.InvariantCulture, $"achievement stages: {(reached.Count == 0 ? "none" : string.Join(", ", reached.Select(a => $"{a.Key} {a.Value.count} ({a.Value.title}, {a.Value.stage}/{a.Value.stages})")))}\n");
            var open = achievements.Where(a => a.Value.stage == 0).Select(a => a.Value.count > 0 ? $"{a.Key} {a.Value.count}" : a.Key).ToList();
            sb.Append(CultureInfo.InvariantCulture, $"achievements without a stage ({open.Count}): {(open.Count == 0 ? "none" : string.Join(", ", open))}\n");
        }
        double share = deckCards == 0 ? 0 : cardsMet * 100.0 / deckCards;
        sb.Append(CultureInfo.InvariantCulture, $"card collection: {cardsMet} of {deckCards} ({share:0} %); death gallery: {waysMet} of {ways} ways to die met\n");
        return sb.ToString();
    }

    public JsonObject Json()
    {
        var list = new JsonObject();
        foreach (var (k, e) in achievements)
            list[k] = new JsonObject { ["count"] = e.count, ["stage"] = e.stage, ["stages"] = e.stages, ["title"] = e.title };
        return new JsonObject
        {
            ["begun"] = begun,
            ["stagesReached"] = stagesReached,
            ["stages"] = stageCount,
            ["achievements"] = list,
            ["cardsMet"] = cardsMet,
            ["deckCards"] = deckCards,
            ["waysToDieMet"] = waysMet,
            ["waysToDie"] = ways,
        };
    }
}
