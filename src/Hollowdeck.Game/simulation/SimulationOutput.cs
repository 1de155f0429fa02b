/*
 * Turns a finished SimulationReport into output, either as plain text for reading or as a JSON
 * tree for tools. Text writes one RunLine per game, then the totals, then the sections that the
 * sub-reports and TargetReport format themselves, and puts the verdict last. Json walks the same
 * report into a JsonObject, and JsonText serializes that tree. Nothing here changes the report's
 * own fields, and its totals are computed properties that sum the runs or logged lines on each
 * read, so call these methods once the simulation has stopped adding to it.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Hollowdeck.Game;

/// <summary>The report of a simulation as lines for people and as one JSON object for tools.</summary>
public static class SimulationOutput
{
    private static readonly CultureInfo inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Gives one game's line without a line break; Text adds that itself. The fallback share is a
    /// fraction scaled to percent here, so 3 fallback cards out of 40 drawn is 0.075 and prints as
    /// 7.5 %.
    /// </summary>
    public static string RunLine(RunReport r)
    {
        string ended = r.endedBy.Length > 0 ? r.endedBy : "nothing (it did not finish)";
        // Carries its own trailing comma and space, so a game without restarts leaves no gap or
        // stray comma in the line.
        string restarts = r.restarts > 0 ? FormattableString.Invariant($"{r.restarts} restarts, ") : "";
        // Both halves are wrapped separately because joining two interpolated strings with +
        // yields a plain string, already formatted with the current culture.
        return FormattableString.Invariant(
            $"game {r.run}: {r.answers} answers, floor {r.floor}, ended: {ended}, {r.cardsDrawn} cards drawn (fallback {r.fallbackShare * 100:0.0} %), ")
            + FormattableString.Invariant($"{r.warnings} warnings, {r.errors} errors, {restarts}{r.answersPerSecond:0} answers/s{(r.failed ? ", FAILED" : "")}");
    }

    public static string Text(SimulationReport report)
    {
        var o = report.options;
        var sb = new StringBuilder();
        // Taking a FormattableString rather than a string lets the numbers be formatted with the
        // invariant culture, so the decimal point doesn't depend on the machine. Interpolations
        // nested inside a hole are ordinary strings and escape this, so keep fractional numbers
        // out of them.
        void Line(FormattableString s) => sb.Append(s.ToString(inv)).Append('\n');
        foreach (var r in report.runs) sb.Append(RunLine(r)).Append('\n');
        var runs = report.runs;
        Line($"{runs.Count} of {o.games} games, seed {o.seed}, policy {o.policy}, scene {o.scene}, answer cap {o.maxAnswers}");
        // Average, Min and Max throw on an empty list, so a simulation without a single run skips
        // these lines.
        if (runs.Count > 0)
        {
            Line($"answers: {report.answers} (per game mean {runs.Average(r => r.answers):0.0}, min {runs.Min(r => r.answers)}, max {runs.Max(r => r.answers)})");
            Line($"floor reached: mean {runs.Average(r => r.floor):0.0}, min {runs.Min(r => r.floor)}, max {runs.Max(r => r.floor)}");
            Line($"endings: {string.Join(", ", report.endings.Select(e => $"{e.ending} {e.count}"))}");
        }
        // The share is pooled over all cards, not averaged per game: 1 fallback of 10 cards in one
        // game and 0 of 90 in another gives 1.0 %, not 5.0 %.
        Line($"cards drawn: {report.cardsDrawn}, fallback card {report.fallbackShare * 100:0.0} %");
        Line($"repeats: {report.repeatShare * 100:0.00} % of {report.drawnCards} cards drawn (follow-ups aside) came again within {SpawnTally.repeatWindow} cards, {report.immediateRepeats} right after themselves");
        if (o.restartEvery > 0) Line($"restarts: {report.restarts}, every {o.restartEvery} answers");
        // These totals come from the report's logged lines, not from adding up the runs' own
        // counters.
        Line($"warnings: {report.warnings}, errors: {report.errors}");
        Line($"speed: {report.answersPerSecond:0} answers/s ({report.seconds:0.0} s)");
        Line($"never spawned ({report.neverSpawned.Count}): {(report.neverSpawned.Count == 0 ? "none" : string.Join(", ", report.neverSpawned))}");
        // The sections from here on are appended as they come, so each must bring its own line
        // breaks.
        sb.Append(TargetReport.FiguresText(report));
        sb.Append(report.level.Text());
        sb.Append(report.bag.Text());
        sb.Append(report.fights.Text());
        sb.Append(report.buffs.Text());
        sb.Append(report.gambles.Text());
        sb.Append(report.encounters.Text());
        sb.Append(report.fishing.Text());
        sb.Append(report.scores.Text());
        sb.Append(report.achievements.Text());
        sb.Append(report.story.Text(runs.Count));
        sb.Append(report.quests.Text());
        // Prints nothing for an empty list and at most 20 different lines otherwise: with 23, the
        // first 20 appear in list order, followed by "... and 3 more". The number in the title
        // counts different lines, while the one before each line is how often it came.
        void Logged(string title, List<LoggedLine> lines)
        {
            if (lines.Count == 0) return;
            Line($"{title} ({lines.Count} different):");
            foreach (var l in lines.Take(20)) Line($"  {l.count} x {l.text}");
            if (lines.Count > 20) Line($"  ... and {lines.Count - 20} more");
        }
        Logged("errors logged", report.errorLines);
        Logged("warnings logged", report.warningLines);
        // Faults are listed in full, without the cap used for logged lines, since a single one
        // makes the result FAILED.
        if (report.faults.Count > 0)
        {
            Line($"faults ({report.faults.Count}):");
            foreach (var f in report.faults) Line($"  {f}");
        }
        sb.Append(TargetReport.TargetsText(report));
        // Only faults and logged errors decide the verdict; warnings leave it ok.
        Line($"result: {(report.ok ? "ok" : $"FAILED ({report.faults.Count} faults, {report.errors} errors logged)")}");
        return sb.ToString();
    }

    /// <summary>
    /// Builds a new tree on each call. Shares stay fractions here, so what Text prints as 7.5 % is
    /// 0.075, and an unfinished game keeps its raw endedBy instead of the wording RunLine
    /// substitutes. Tools find the values by these key names, so renaming one breaks its readers.
    /// </summary>
    public static JsonObject Json(SimulationReport report)
    {
        var o = report.options;
        var runs = new JsonArray();
        foreach (var r in report.runs)
            runs.Add(new JsonObject
            {
                ["game"] = r.run,
                ["answers"] = r.answers,
                ["floor"] = r.floor,
                ["endedBy"] = r.endedBy,
                ["limitValue"] = r.limitValue,
                ["capped"] = r.capped,
                ["cardsDrawn"] = r.cardsDrawn,
                ["fallbackCards"] = r.fallbackCards,
                ["fallbackShare"] = Round(r.fallbackShare),
                ["drawnCards"] = r.drawnCards,
                ["repeats"] = r.repeats,
                ["immediateRepeats"] = r.immediateRepeats,
                ["repeatShare"] = Round(r.repeatShare),
                ["warnings"] = r.warnings,
                ["errors"] = r.errors,
                ["restarts"] = r.restarts,
                ["failed"] = r.failed,
                ["seconds"] = Round(r.seconds),
                ["answersPerSecond"] = Round(r.answersPerSecond),
            });
        var endings = new JsonObject();
        // The report groups runs by endedBy, so no ending overwrites another, and they are added
        // most common first.
        foreach (var (ending, count) in report.endings) endings[ending] = count;
        // Unlike the text output, this keeps every logged line with its count.
        static JsonArray Lines(List<LoggedLine> lines) =>
            new(lines.Select(l => (JsonNode)new JsonObject { ["text"] = l.text, ["count"] = l.count }).ToArray());
        return new JsonObject
        {
            ["seed"] = o.seed,
            ["policy"] = o.policy.ToString(),
            ["scene"] = o.scene,
            ["games"] = o.games,
            ["maxAnswers"] = o.maxAnswers,
            ["restartEvery"] = o.restartEvery,
            ["runs"] = runs,
            ["summary"] = new JsonObject
            {
                ["gamesPlayed"] = report.runs.Count,
                ["answers"] = report.answers,
                ["meanAnswers"] = report.runs.Count == 0 ? 0 : Round(report.runs.Average(r => r.answers)),
                ["meanFloor"] = report.runs.Count == 0 ? 0 : Round(report.runs.Average(r => r.floor)),
                ["maxFloor"] = report.runs.Count == 0 ? 0 : report.runs.Max(r => r.floor),
                ["endings"] = endings,
                ["cardsDrawn"] = report.cardsDrawn,
                ["fallbackCards"] = report.fallbackCards,
                ["fallbackShare"] = Round(report.fallbackShare),
                ["drawnCards"] = report.drawnCards,
                ["repeats"] = report.repeats,
                ["immediateRepeats"] = report.immediateRepeats,
                ["repeatShare"] = Round(report.repeatShare),
                ["restarts"] = report.restarts,
                ["warnings"] = report.warnings,
                ["errors"] = report.errors,
                ["seconds"] = Round(report.seconds),
                ["answersPerSecond"] = Round(report.answersPerSecond),
            },
            ["level"] = report.level.Json(),
            ["bag"] = report.bag.Json(),
            ["fights"] = report.fights.Json(),
            ["buffs"] = report.buffs.Json(),
            ["gambles"] = report.gambles.Json(),
            ["encounters"] = report.encounters.Json(),
            ["fishing"] = report.fishing.Json(),
            ["scores"] = report.scores.Json(),
            ["achievements"] = report.achievements.Json(),
            ["story"] = report.story.Json(report.runs.Count),
            ["quests"] = report.quests.Json(),
            ["figures"] = TargetReport.FiguresJson(report),
            ["targets"] = TargetReport.TargetsJson(report),
            ["neverSpawned"] = new JsonArray(report.neverSpawned.Select(n => (JsonNode)JsonValue.Create(n)).ToArray()),
            ["errorLines"] = Lines(report.errorLines),
            ["warningLines"] = Lines(report.warningLines),
            ["faults"] = new JsonArray(report.faults.Select(f => (JsonNode)JsonValue.Create(f)).ToArray()),
            ["ok"] = report.ok,
        };
    }

    public static string JsonText(SimulationReport report) =>
        Json(report).ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });

    /// <summary>
    /// JSON has no NaN or infinity and the serializer throws on them, so they become 0. Four
    /// decimals keep a share exact to a hundredth of a percent: 0.123456 becomes 0.1235.
    /// </summary>
    private static double Round(double d) => double.IsFinite(d) ? Math.Round(d, 4) : 0;
}
