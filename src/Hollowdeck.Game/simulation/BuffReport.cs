using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Hollowdeck.Game;

/// <summary>What the buff row saw in a simulation: buffs gained by kind, and how long they stayed, in answers.</summary>
public sealed class BuffReport
{
    /// <summary>Buffs gained, by kind (a single buff gained again while live is not counted again).</summary>
    public readonly SortedDictionary<string, int> gained = new(StringComparer.Ordinal);
    /// <summary>Answers each ended buff stayed in the row, by kind; buffs still live when a run ends are closed there.</summary>
    public readonly SortedDictionary<string, List<int>> durations = new(StringComparer.Ordinal);
    /// <summary>Whether the scene had a buff row at all.</summary>
    public bool hasRow;

    /// <summary>Buff kinds that were never gained.</summary>
    public IEnumerable<string> neverGained => Enum.GetNames<BuffName>().Where(n => !gained.ContainsKey(n));

    /// <summary>Mean answers a buff of the kind stayed, or NaN when none ended.</summary>
    public double MeanDuration(string kind) => durations.TryGetValue(kind, out var d) && d.Count > 0 ? d.Average() : double.NaN;

    /// <summary>The summary's lines about buffs.</summary>
    public string Text()
    {
        if (!hasRow) return "buffs: no buff row in the scene\n";
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"buffs gained: {gained.Values.Sum()} ({(gained.Count == 0 ? "none" : string.Join(", ", gained.Select(e => $"{e.Key} {e.Value}")))})\n");
        var means = durations.Where(e => e.Value.Count > 0).Select(e => string.Create(CultureInfo.InvariantCulture, $"{e.Key} {e.Value.Average():0.0}")).ToList();
        sb.Append(CultureInfo.InvariantCulture, $"buff mean duration, in answers: {(means.Count == 0 ? "none" : string.Join(", ", means))}\n");
        var never = neverGained.ToList();
        sb.Append(CultureInfo.InvariantCulture, $"buffs never gained ({never.Count}): {(never.Count == 0 ? "none" : string.Join(", ", never))}\n");
        return sb.ToString();
    }

    public JsonObject Json()
    {
        var g = new JsonObject();
        foreach (var (k, v) in gained) g[k] = v;
        var m = new JsonObject();
        foreach (var (k, v) in durations)
            if (v.Count > 0) m[k] = Math.Round(v.Average(), 2);
        return new JsonObject
        {
            ["gained"] = g,
            ["meanDurationAnswers"] = m,
            ["neverGained"] = new JsonArray(neverGained.Select(n => (JsonNode)JsonValue.Create(n)).ToArray()),
        };
    }
}
