/*
 * Runs three simulated games on the shipped content with a fixed seed and compares the level
 * figures in the report, its text and its JSON. The games are restarted along the way, so a level
 * read back after a restart must not be counted as gained again.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Presentation;
using Xunit;

namespace Hollowdeck.Tests.Level;

/// <summary>The simulator's level figures on the shipped game.</summary>
public sealed class LevelSimulationTests : IDisposable
{
    /// <summary>
    /// Each test gets its own data folder, removed in Dispose, so no earlier save can raise a
    /// starting level.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("hollowdeck-level-sim").FullName;

    public void Dispose() => Directory.Delete(data, true);

    [Fact]
    public void Every_game_reports_its_level_and_every_level_gained_is_counted_across_restarts()
    {
        var library = GameBoot.LoadContent(PlayRig.ContentRoot());
        var report = Simulator.Run(new SimulationOptions
        {
            games = 3, seed = 2, maxAnswers = 120, policy = SimulationPolicy.cautious, restartEvery = 7, dataDir = data,
        }, library);
        Assert.True(report.ok, string.Join("\n", report.faults.Concat(report.errorLines.Select(l => l.text))));
        var level = report.level;
        Assert.Equal(new[] { 1, 2, 3 }, level.reached.Keys);
        // Each game has to gain at least one level, or the sum below could match at zero.
        Assert.All(level.reached.Values, l => Assert.True(l > 1));
        // Each game starts again at level 1, so the levels gained add up to the levels reached above it.
        Assert.Equal(level.reached.Values.Sum(l => l - 1), level.levelUps);
        Assert.Contains("level reached: mean ", SimulationOutput.Text(report), StringComparison.Ordinal);
        Assert.Equal(level.reached.Values.Max(), (int)SimulationOutput.Json(report)["level"]!["maxLevel"]!);
    }
}
