/*
 * Plays four seeded games on the shipped content and checks that the report, its text and JSON
 * forms and the save on disk tell the same story. The simulator writes its save into a temporary
 * directory, which SaveCommand.Dump reads afterwards, so the run has to come first. Dispose
 * deletes the directory with all it holds.
 */
using Hollowdeck.Commands;
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Presentation;
using Xunit;

namespace Hollowdeck.Tests.Heroes;

/// <summary>The simulator's score figures on the shipped game, and the save they leave.</summary>
public sealed class ScoreSimulationTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("hollowdeck-score-sim").FullName;

    public void Dispose() => Directory.Delete(data, true);

    /// <summary>
    /// With 0 the program isn't restarted, with 7 it is; the same counts must come out, so a
    /// restart may neither lose a game nor count it twice.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void Every_game_is_scored_counted_and_ranked_once_with_or_without_restarts(int restartEvery)
    {
        var library = GameBoot.LoadContent(PlayRig.ContentRoot());
        var report = Simulator.Run(new SimulationOptions { games = 4, seed = 5, maxAnswers = 150, restartEvery = restartEvery, dataDir = data }, library);
        // The faults and error lines are joined into the message, so a failed run shows its cause
        // in the test output.
        Assert.True(report.ok, string.Join("\n", report.faults.Concat(report.errorLines.Select(l => l.text))));
        var scores = report.scores;
        Assert.Equal(new[] { 1, 2, 3, 4 }, scores.scores.Keys);
        Assert.Equal(4, scores.gamesPlayed);
        var lists = scores.lists.ToDictionary(l => l.key);
        // The latest list holds the games newest first, with the score each game was given.
        Assert.Equal(scores.scores.Values.Reverse().Select(s => scoreCalculator.toInt(s)), lists["myScore_HS_pair_last"].entries.Select(e => e.highScore));
        Assert.Equal(scores.scores.Values.Max(), lists["myScore_HS_pair_highest"].entries[0].highScore);
        Assert.Equal(report.runs.Max(r => r.floor), lists["floor_HS_pair_highest"].entries[0].highScore);
        // A name is two words, a comma and the realm; the realm may hold spaces here, hence the
        // looser end of the pattern.
        Assert.All(lists.Values, l => Assert.All(l.entries, e => Assert.Matches(@"^\S+ \S+, .+$", e.countryName)));

        string text = SimulationOutput.Text(report);
        Assert.Contains("score per game: mean ", text, StringComparison.Ordinal);
        Assert.Contains("high scores, The latest heroes (myScore_HS_pair_last): 1. ", text, StringComparison.Ordinal);
        Assert.Equal(4, (int)SimulationOutput.Json(report)["scores"]!["gamesPlayed"]!);

        // The save shows the same: four games played, the lists filled.
        var output = new StringWriter();
        Assert.Equal(0, SaveCommand.Dump(data, Array.Empty<string>(), output, TextWriter.Null));
        var dump = System.Text.Json.Nodes.JsonNode.Parse(output.ToString())!["scores"]!;
        Assert.Equal(4f, (float)dump["counters"]!["gamesPlayedCounter"]!);
        Assert.Equal(4, dump["highScoreLists"]!["myScore_HS_pair_last"]!["entries"]!.AsArray().Count);
    }
}
