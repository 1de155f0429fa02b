using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Hollowdeck.Game;

namespace Hollowdeck.Plots;

/// <summary>
/// The run lengths of one policy's simulation, kept in the plot folder as runs-POLICY.json so
/// that a later simulation of the other policy into the same folder can chart both side by side.
/// </summary>
public sealed class PolicyRuns
{
    public string policy = "";
    public int seed;
    public string scene = "";
    public int[] answers = Array.Empty<int>();
    public int[] floors = Array.Empty<int>();
    /// <summary>Spawns of every card template over the games, by deck name; empty in files that do not have them.</summary>
    public SortedDictionary<string, int> spawns = new(StringComparer.Ordinal);
    /// <summary>The deck name of the fallback card, which need not spawn.</summary>
    public string? fallback;

    public static readonly string[] policies = Enum.GetNames<SimulationPolicy>();

    public static string FileName(string policy) => "runs-" + policy + ".json";

    public static PolicyRuns Of(SimulationReport report) => new()
    {
        policy = report.options.policy.ToString(),
        seed = report.options.seed,
        scene = report.options.scene,
        answers = report.runs.Select(r => r.answers).ToArray(),
        floors = report.runs.Select(r => r.floor).ToArray(),
        spawns = new SortedDictionary<string, int>(report.spawns.cards.GroupBy(c => c.name, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.Sum(c => c.total), StringComparer.Ordinal), StringComparer.Ordinal),
        fallback = report.spawns.fallback,
    };

    /// <summary>The templates that never spawned in any of these policies' games, the fallback aside (null when a file lacks the counts).</summary>
    public static List<string>? NeverSpawned(IReadOnlyList<PolicyRuns> all)
    {
        if (all.Count == 0 || all.Any(r => r.spawns.Count == 0)) return null;
        return all.SelectMany(r => r.spawns.Keys).Distinct(StringComparer.Ordinal)
            .Where(card => all.All(r => r.spawns.GetValueOrDefault(card) == 0) && all.All(r => r.fallback != card))
            .Order(StringComparer.Ordinal).ToList();
    }

    public string ToJson() => new JsonObject
    {
        ["policy"] = policy,
        ["seed"] = seed,
        ["scene"] = scene,
        ["games"] = answers.Length,
        ["answers"] = new JsonArray(answers.Select(a => (JsonNode)JsonValue.Create(a)).ToArray()),
        ["floors"] = new JsonArray(floors.Select(f => (JsonNode)JsonValue.Create(f)).ToArray()),
        ["fallback"] = fallback,
        ["spawns"] = Counts(spawns),
    }.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";

    /// <summary>Reads a policy's file; null with a reason when it is missing or not such a file.</summary>
    public static PolicyRuns? Read(string path, out string? problem)
    {
        problem = null;
        if (!File.Exists(path)) return null;
        try
        {
            var o = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new JsonException("not a JSON object");
            var runs = new PolicyRuns
            {
                policy = (string?)o["policy"] ?? throw new JsonException("no policy"),
                seed = (int?)o["seed"] ?? 0,
                scene = (string?)o["scene"] ?? "",
                answers = Ints(o["answers"], "answers"),
                floors = Ints(o["floors"], "floors"),
                fallback = (string?)o["fallback"],
            };
            if (o["spawns"] is JsonObject spawned)
                foreach (var (card, n) in spawned) runs.spawns[card] = (int?)n ?? throw new JsonException("spawns holds a null");
            if (runs.floors.Length != runs.answers.Length) throw new JsonException("answers and floors differ in length");
            return runs;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            problem = string.Create(CultureInfo.InvariantCulture, $"{path} is not a simulation's run file ({e.Message}); it is left out of the charts");
            return null;
        }
    }

    private static JsonObject Counts(SortedDictionary<string, int> counts)
    {
        var o = new JsonObject();
        foreach (var (k, v) in counts) o[k] = v;
        return o;
    }

    private static int[] Ints(JsonNode? node, string name) =>
        (node as JsonArray ?? throw new JsonException("no " + name)).Select(n => (int?)n ?? throw new JsonException(name + " holds a null")).ToArray();
}
