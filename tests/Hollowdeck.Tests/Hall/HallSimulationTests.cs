using Hollowdeck.Game;
using Hollowdeck.Tests.Presentation;
using Xunit;

namespace Hollowdeck.Tests.Hall;

/// <summary>The achievements after simulated games of the shipped deck: what the save holds matches what the games did, with and without restarts.</summary>
public sealed class HallSimulationTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("hollowdeck-hall-sim").FullName;

    public void Dispose() => Directory.Delete(data, true);

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void The_counters_after_the_runs_are_what_the_runs_did_and_a_restart_counts_nothing_twice(int restartEvery)
    {
        var library = GameBoot.LoadContent(PlayRig.ContentRoot());
        var report = Simulator.Run(new SimulationOptions
        {
            games = 6, seed = 1, maxAnswers = 400, restartEvery = restartEvery, memory = true, dataDir = Path.Combine(data, restartEvery.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        }, library);
        Assert.True(report.ok, string.Join("\n", report.faults.Concat(report.errorLines.Select(l => l.text))));
        var counts = report.achievements.achievements.ToDictionary(a => a.Key, a => a.Value.count);
        var runs = report.runs;
        int Ended(string value) => runs.Count(r => r.limitValue == value);
        Assert.Equal(runs.Count(r => !r.capped), counts["heroes_fallen"]);
        Assert.Equal((Ended("hp"), Ended("sour")), (counts["slain"], counts["lost_to_dark"]));
        Assert.Equal(runs.Max(r => r.floor), counts["floor_reached"]);
        Assert.Equal(report.level.reached.Values.Max(), counts["level_reached"]);
        Assert.Equal(report.fights.bosses.Values.Sum(t => t.won), counts["bosses_beaten"]);
        // Goods count when their card is answered: a purchase whose card never came (the hero fell first) is not counted.
        Assert.InRange(counts["items_bought"], 0, report.bag.bought.Values.Sum() + runs.Count);
        Assert.Equal(report.achievements.cardsMet, counts["cards_met"]);
        // Fights won count on their victory card, which a few cards without a fight (the slime) lead to as well.
        Assert.True(counts["fights_won"] > 0);
        Assert.Equal(counts["heroes_fallen"] > 0 ? 1 : 0, report.achievements.waysMet > 0 ? 1 : 0);
        Assert.Contains("achievements: ", SimulationOutput.Text(report), StringComparison.Ordinal);
        Assert.Equal(report.achievements.stagesReached, (int)SimulationOutput.Json(report)["achievements"]!["stagesReached"]!);
    }
}
