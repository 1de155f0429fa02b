using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Hollowdeck.Game;

/// <summary>
/// How often each card template spawned over the games played, follow-ups included, split by the
/// depth band of the floor the card spawned on (the bands of the scene's band look; one band for
/// every floor when the scene has none).
/// </summary>
public sealed class SpawnReport
{
    /// <summary>One card template and its spawns per band.</summary>
    public sealed record Card(string name, int[] byBand)
    {
        public int total => byBand.Sum();
    }

    /// <summary>The band names, shallowest first.</summary>
    public readonly List<string> bands = new();
    /// <summary>Every template of the deck in deck order ("group/card"), then any other card that spawned, by its name.</summary>
    public readonly List<Card> cards = new();
    /// <summary>The deck name of the fallback card, which may well never spawn; null when it is not in the deck.</summary>
    public string? fallback;

    public int total => cards.Sum(c => c.total);

    public int BandTotal(int band) => cards.Sum(c => band < c.byBand.Length ? c.byBand[band] : 0);

    /// <summary>Templates that never spawned, the fallback aside.</summary>
    public IEnumerable<string> neverSpawnedButFallback => cards.Where(c => c.total == 0 && c.name != fallback).Select(c => c.name);

    /// <summary>The summary's lines: spawns per band, then per card in deck order.</summary>
    public string Text()
    {
        if (cards.Count == 0) return "";
        var sb = new StringBuilder();
        int all = total;
        sb.Append("spawns by depth band: ");
        sb.AppendJoin(", ", bands.Select((b, i) => FormattableString.Invariant($"{b} {BandTotal(i)} ({Share(BandTotal(i), all):0.0} %)")));
        sb.Append('\n');
        sb.Append(CultureInfo.InvariantCulture, $"spawns per card ({cards.Count(c => c.total > 0)} of {cards.Count} templates spawned): ");
        sb.AppendJoin(", ", cards.Select(c => FormattableString.Invariant($"{c.name} {c.total}")));
        sb.Append('\n');
        return sb.ToString();
    }

    public JsonObject Json()
    {
        var perCard = new JsonObject();
        foreach (var c in cards)
            perCard[c.name] = new JsonObject
            {
                ["total"] = c.total,
                ["byBand"] = new JsonArray(c.byBand.Select(n => (JsonNode)JsonValue.Create(n)).ToArray()),
            };
        return new JsonObject
        {
            ["bands"] = new JsonArray(bands.Select(b => (JsonNode)JsonValue.Create(b)).ToArray()),
            ["byBand"] = new JsonArray(bands.Select((_, i) => (JsonNode)JsonValue.Create(BandTotal(i))).ToArray()),
            ["fallback"] = fallback,
            ["cards"] = perCard,
        };
    }

    private static double Share(int n, int of) => of == 0 ? 0 : n * 100.0 / of;
}
