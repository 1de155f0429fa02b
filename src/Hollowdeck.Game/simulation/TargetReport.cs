using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Hollowdeck.Game;

/// <summary>
/// The figures the deck's balance is judged by, and each balance target with what was measured
/// and whether it was met. The targets inform; they do not fail a simulation.
/// </summary>
public static class TargetReport
{
    /// <summary>Cautious play should last this many answers, median over the games.</summary>
    public const double cautiousMedianMin = 80, cautiousMedianMax = 250;
    /// <summary>Random play should last at least this many answers, median over the games.</summary>
    public const double randomMedianMin = 40;
    /// <summary>No single cause should end more than this share of the games.</summary>
    public const double causeShareMax = 0.40;
    /// <summary>The fallback card should stay under this share of the cards drawn.</summary>
    public const double fallbackShareMax = 0.005;
    /// <summary>A card should come again within five cards in under this share of the draws.</summary>
    public const double repeatShareMax = 0.03;

    /// <summary>One target: what it asks, what was measured (in words and as the one figure judged), and whether that meets it.</summary>
    public sealed record Target(string name, string measured, bool met, double figure);

    /// <summary>The quartiles of the answers per game.</summary>
    public static (double q1, double median, double q3) Answers(SimulationReport report) =>
        Quantiles.Quartiles(report.runs.Select(r => (double)r.answers));

    /// <summary>The share of the games each cause ended, largest first.</summary>
    public static List<(string cause, int games, double share)> Causes(SimulationReport report)
    {
        int n = report.runs.Count;
        return report.runs.GroupBy(r => r.cause.Length > 0 ? r.cause : r.endedBy, StringComparer.Ordinal)
            .Select(g => (g.Key, g.Count(), n == 0 ? 0 : (double)g.Count() / n))
            .OrderByDescending(c => c.Item2).ThenBy(c => c.Key, StringComparer.Ordinal).ToList();
    }

    public static List<Target> Targets(SimulationReport report)
    {
        var list = new List<Target>();
        int games = report.runs.Count;
        var (_, median, _) = Answers(report);
        string medianText = games == 0 ? "no games" : Num($"median {median:0.#}");
        if (report.options.policy == SimulationPolicy.cautious)
            list.Add(new(Num($"cautious play lasts {cautiousMedianMin:0}-{cautiousMedianMax:0} answers (median)"), medianText,
                games > 0 && median >= cautiousMedianMin && median <= cautiousMedianMax, median));
        else
            list.Add(new(Num($"random play lasts at least {randomMedianMin:0} answers (median)"), medianText, games > 0 && median >= randomMedianMin, median));

        var causes = Causes(report);
        list.Add(new(Num($"no cause ends more than {causeShareMax * 100:0} % of the games"),
            causes.Count == 0 ? "no games" : Num($"largest {causes[0].cause} {causes[0].share * 100:0.0} %"),
            causes.Count > 0 && causes[0].share <= causeShareMax, causes.Count == 0 ? double.NaN : causes[0].share));

        var never = report.spawns.neverSpawnedButFallback.ToList();
        list.Add(new("every card template spawns (the fallback may not)",
            never.Count == 0 ? Num($"all spawned in {games} games") : Num($"{never.Count} never spawned in {games} games: {Some(never)}"),
            never.Count == 0 && report.spawns.cards.Count > 0, never.Count));

        list.Add(new(Num($"the fallback card is under {fallbackShareMax * 100:0.0} % of the cards drawn"),
            Num($"{report.fallbackShare * 100:0.00} % ({report.fallbackCards} of {report.cardsDrawn})"), report.fallbackShare < fallbackShareMax, report.fallbackShare));

        list.Add(new(Num($"a card comes again within {SpawnTally.repeatWindow} cards in under {repeatShareMax * 100:0} % of the draws"),
            Num($"{report.repeatShare * 100:0.00} % ({report.repeats} of {report.drawnCards})"), report.repeatShare < repeatShareMax, report.repeatShare));

        var unfulfilled = report.quests.neverFulfilled.ToList();
        list.Add(new("every quest is fulfilled at least once",
            !report.quests.hasBook ? "no quest book in the scene" : unfulfilled.Count == 0 ? Num($"all {report.quests.quests.Count}") : Num($"{unfulfilled.Count} never: {Some(unfulfilled)}"),
            unfulfilled.Count == 0, unfulfilled.Count));

        var notGained = report.bag.neverGained.ToList();
        list.Add(new("every item is gained at least once",
            report.bag.catalog.Count == 0 ? "no items in the game" : notGained.Count == 0 ? Num($"all {report.bag.catalog.Count}") : Num($"{notGained.Count} never: {Some(notGained)}"),
            notGained.Count == 0, notGained.Count));

        var a = report.achievements;
        var noStage = a.achievements.Where(e => e.Value.stage == 0).Select(e => e.Key).ToList();
        list.Add(new("every achievement reaches its first stage",
            !a.hasAchievements ? "no achievements in the scene" : noStage.Count == 0 ? Num($"all {a.achievements.Count}") : Num($"{noStage.Count} never: {Some(noStage)}"),
            noStage.Count == 0, noStage.Count));
        return list;
    }

    /// <summary>The summary's lines of the judged figures: answers per game, the causes of the ends, the spawns.</summary>
    public static string FiguresText(SimulationReport report)
    {
        var sb = new StringBuilder();
        if (report.runs.Count > 0)
        {
            var (q1, median, q3) = Answers(report);
            sb.Append(Num($"answers per game: median {median:0.#}, quartiles {q1:0.#} and {q3:0.#}\n"));
            var causes = Causes(report);
            sb.Append(Num($"games ended by cause: {string.Join(", ", causes.Select(c => Num($"{c.cause} {c.share * 100:0.0} % ({c.games})")))}; largest {causes[0].cause} {causes[0].share * 100:0.0} %\n"));
        }
        sb.Append(report.spawns.Text());
        return sb.ToString();
    }

    /// <summary>The targets block of the summary.</summary>
    public static string TargetsText(SimulationReport report)
    {
        var sb = new StringBuilder("targets:\n");
        foreach (var t in Targets(report)) sb.Append(CultureInfo.InvariantCulture, $"  {t.name}: {t.measured}: {(t.met ? "met" : "NOT met")}\n");
        return sb.ToString();
    }

    public static JsonObject FiguresJson(SimulationReport report)
    {
        var (q1, median, q3) = Answers(report);
        var causes = new JsonObject();
        foreach (var (cause, games, share) in Causes(report)) causes[cause] = new JsonObject { ["games"] = games, ["share"] = Math.Round(share, 4) };
        return new JsonObject
        {
            ["answers"] = report.runs.Count == 0 ? null : new JsonObject { ["q1"] = q1, ["median"] = median, ["q3"] = q3 },
            ["causes"] = causes,
            ["spawns"] = report.spawns.Json(),
        };
    }

    public static JsonArray TargetsJson(SimulationReport report) =>
        new(Targets(report).Select(t => (JsonNode)new JsonObject { ["target"] = t.name, ["measured"] = t.measured, ["figure"] = double.IsFinite(t.figure) ? Math.Round(t.figure, 4) : null, ["met"] = t.met }).ToArray());

    private static string Some(List<string> names) =>
        names.Count <= 8 ? string.Join(", ", names) : string.Join(", ", names.Take(8)) + Num($" and {names.Count - 8} more");

    private static string Num(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
