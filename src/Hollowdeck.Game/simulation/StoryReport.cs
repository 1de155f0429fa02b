using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Hollowdeck.Game;

/// <summary>What the story of a simulation came to: history events added to the chronicle, and the log lines each game wrote.</summary>
public sealed class StoryReport
{
    /// <summary>History events added, by event key.</summary>
    public readonly SortedDictionary<string, int> added = new(StringComparer.Ordinal);
    /// <summary>Every history event of the chronicle's catalog.</summary>
    public readonly SortedSet<string> catalog = new(StringComparer.Ordinal);
    /// <summary>Log lines written in each game (main log and sub logs), by game number.</summary>
    public readonly SortedDictionary<int, int> linesPerGame = new();
    /// <summary>Log lines written, by log: "main" or "sub N".</summary>
    public readonly SortedDictionary<string, int> linesPerLog = new(StringComparer.Ordinal);
    /// <summary>Whether the scene has a chronicle and a game log at all.</summary>
    public bool hasTimeline, hasLog;

    public IEnumerable<string> neverAdded => catalog.Where(k => !added.ContainsKey(k));

    internal void Line(int game, int selection)
    {
        linesPerGame[game] = linesPerGame.GetValueOrDefault(game) + 1;
        string log = selection < 0 ? "main" : "sub " + selection.ToString(CultureInfo.InvariantCulture);
        linesPerLog[log] = linesPerLog.GetValueOrDefault(log) + 1;
    }

    /// <summary>The summary's lines about the chronicle and the log.</summary>
    public string Text(int games)
    {
        var sb = new StringBuilder();
        if (!hasTimeline) sb.Append("history events: no chronicle in the scene\n");
        else
        {
            sb.Append(CultureInfo.InvariantCulture, $"history events added: {added.Values.Sum()} ({(added.Count == 0 ? "none" : string.Join(", ", added.Select(e => $"{e.Key} {e.Value}")))})\n");
            var never = neverAdded.ToList();
            sb.Append(CultureInfo.InvariantCulture, $"history events never added ({never.Count}): {(never.Count == 0 ? "none" : string.Join(", ", never))}\n");
        }
        if (!hasLog) sb.Append("log lines: no game log in the scene\n");
        else
        {
            var per = Enumerable.Range(1, Math.Max(0, games)).Select(g => linesPerGame.GetValueOrDefault(g)).ToList();
            if (per.Count == 0) per.Add(0);
            sb.Append(CultureInfo.InvariantCulture, $"log lines per game: mean {per.Average():0.0}, min {per.Min()}, max {per.Max()} ({string.Join(", ", linesPerLog.Select(e => $"{e.Key} {e.Value}"))})\n");
        }
        return sb.ToString();
    }

    public JsonObject Json(int games)
    {
        var addedJson = new JsonObject();
        foreach (var (k, v) in added) addedJson[k] = v;
        var logs = new JsonObject();
        foreach (var (k, v) in linesPerLog) logs[k] = v;
        var per = Enumerable.Range(1, Math.Max(0, games)).Select(g => linesPerGame.GetValueOrDefault(g)).ToList();
        return new JsonObject
        {
            ["historyEventsAdded"] = addedJson,
            ["historyEventsNeverAdded"] = new JsonArray(neverAdded.Select(k => (JsonNode)JsonValue.Create(k)).ToArray()),
            ["logLinesMeanPerGame"] = per.Count == 0 ? 0 : Math.Round(per.Average(), 4),
            ["logLinesMinPerGame"] = per.Count == 0 ? 0 : per.Min(),
            ["logLinesMaxPerGame"] = per.Count == 0 ? 0 : per.Max(),
            ["logLinesPerLog"] = logs,
        };
    }
}
