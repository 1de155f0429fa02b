/*
 * Runs the simulator for three seeded games on the fishing fixture, with frequent restarts, and
 * reads the fishing part of its report. The checks hold totals against each other instead of
 * naming exact counts.
 */
using Hollowdeck.Game;
using Xunit;

namespace Hollowdeck.Tests.Simulation;

/// <summary>The simulator on the river and the seam of fixtures/fishing.</summary>
public sealed class FishingSimulationTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("hollowdeck-fishing-sim-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void Restarts_on_waiting_and_digging_cards_keep_the_catch_and_the_small_games_are_counted()
    {
        var library = GameBoot.LoadContent(Path.Combine(AppContext.BaseDirectory, "fixtures", "fishing"));
        Assert.Empty(library.faults);
        // A restart after every second answer makes it likely that some fall on a waiting or
        // digging card.
        var report = Simulator.Run(new SimulationOptions
        {
            games = 3, seed = 2, maxAnswers = 60, restartEvery = 2, policy = SimulationPolicy.cautious,
            scene = "Deck", dataDir = data, memory = true,
        }, library);

        Assert.True(report.ok, string.Join("\n", report.faults.Concat(report.errorLines.Select(l => l.text))));
        var f = report.fishing;
        // Without such a restart the next check would pass while testing nothing.
        Assert.True(f.restartsMidCatch > 0, "no restart came on a waiting or digging card");
        Assert.Equal(0, f.catchesLost);
        Assert.True(f.fishing.played > 0 && f.mining.played > 0);
        // Each small game played must end as won or lost, so none may vanish in a restart.
        Assert.Equal(f.fishing.played, f.fishing.won + f.fishing.lost);
        // The rod's catch is the trout (+7 spirit) and the wait costs nothing in spirit here.
        Assert.Equal(f.ways["rod"].played, f.drawn["trout"]);
        // The counts may vary, but the mean must carry a sign and two decimals.
        Assert.Matches(@"small game Fishing: met \d+, played \d+, won \d+, lost \d+, mean change of sour per play [+-]\d+\.\d\d\n", f.Text());
        Assert.Matches(@"small game Mining: met \d+, played \d+, won \d+, lost \d+, mean change of money per play [+-]\d+\.\d\d\n", f.Text());
        Assert.Contains("fish and finds never drawn", f.Text(), StringComparison.Ordinal);
    }
}
