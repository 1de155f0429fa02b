using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Hollowdeck.Game;

/// <summary>What the quest book did during a simulation: quests drawn, fulfilled and given up, by quest key.</summary>
public sealed class QuestReport
{
    /// <summary>One quest's figures.</summary>
    public sealed class Tally
    {
        public int activated, fulfilled, aborted;
    }

    /// <summary>Every quest of the scene's quest book, by key, with its figures (zero for a quest never drawn).</summary>
    public readonly SortedDictionary<string, Tally> quests = new(StringComparer.Ordinal);
    /// <summary>Whether the scene has a quest book at all.</summary>
    public bool hasBook;

    public IEnumerable<string> neverFulfilled => quests.Where(e => e.Value.fulfilled == 0).Select(e => e.Key);

    internal Tally Of(string key)
    {
        if (!quests.TryGetValue(key, out var t)) quests[key] = t = new Tally();
        return t;
    }

    /// <summary>The summary's lines about quests.</summary>
    public string Text()
    {
        if (!hasBook) return "quests: no quest book in the scene\n";
        var sb = new StringBuilder();
        int a = quests.Values.Sum(t => t.activated), f = quests.Values.Sum(t => t.fulfilled), x = quests.Values.Sum(t => t.aborted);
        sb.Append(CultureInfo.InvariantCulture, $"quests (activated/fulfilled/aborted): {a}/{f}/{x} ({string.Join(", ", quests.Select(e => $"{e.Key} {e.Value.activated}/{e.Value.fulfilled}/{e.Value.aborted}"))})\n");
        var never = neverFulfilled.ToList();
        sb.Append(CultureInfo.InvariantCulture, $"quests never fulfilled ({never.Count}): {(never.Count == 0 ? "none" : string.Join(", ", never))}\n");
        return sb.ToString();
    }

    public JsonObject Json()
    {
        var table = new JsonObject();
        foreach (var (k, t) in quests) table[k] = new JsonObject { ["activated"] = t.activated, ["fulfilled"] = t.fulfilled, ["aborted"] = t.aborted };
        return new JsonObject
        {
            ["hasBook"] = hasBook,
            ["quests"] = table,
            ["neverFulfilled"] = new JsonArray(neverFulfilled.Select(k => (JsonNode)JsonValue.Create(k)).ToArray()),
        };
    }
}
