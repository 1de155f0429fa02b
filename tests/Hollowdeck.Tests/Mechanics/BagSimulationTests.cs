using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Mechanics;

/// <summary>The simulator's bag figures on the store fixture: a store, an equipment card, a thief.</summary>
public sealed class BagSimulationTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("hollowdeck-bag-sim").FullName;

    public void Dispose() => Directory.Delete(data, true);

    private SimulationReport Simulate(SimulationPolicy policy, int restartEvery = 0)
    {
        var library = GameBoot.LoadContent(Path.Combine(AppContext.BaseDirectory, "fixtures", "store"));
        Assert.Empty(library.faults);
        return Simulator.Run(new SimulationOptions
        {
            games = 2, seed = 3, maxAnswers = 80, policy = policy, restartEvery = restartEvery, scene = "Deck", dataDir = data,
        }, library);
    }

    [Fact]
    public void The_cautious_player_buys_what_it_can_pay_wears_what_fits_and_the_summary_counts_it()
    {
        var report = Simulate(SimulationPolicy.cautious, restartEvery: 7);
        Assert.True(report.ok, string.Join("\n", report.faults.Concat(report.errorLines.Select(l => l.text))));
        var bag = report.bag;
        // 20 gold buys a few goods; the rest of the store visits meet the refusal card.
        Assert.InRange(bag.bought.Values.Sum(), 2, 20);
        Assert.True(bag.refusals.GetValueOrDefault("refuse") > 0);
        // Two slots: the sword is worn whenever one is free, and a full bag never leads to the bag-full card.
        Assert.True(bag.gained.GetValueOrDefault("sword") > 0);
        Assert.False(bag.refusals.ContainsKey("bagfull"));
        Assert.True(bag.taken.Values.Sum() > 0);
        Assert.Equal(bag.gained.GetValueOrDefault("potion") + bag.gained.GetValueOrDefault("bread"), bag.bought.Values.Sum());
        Assert.Equal(new[] { "feather" }, bag.neverGained);
        // Neither potion nor bread has an effect that helps a low value, so neither is used up.
        Assert.Equal(new[] { "bread", "potion" }, bag.neverConsumed);
        Assert.Contains("items never gained (1): feather\n", report.bag.Text(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_random_player_never_uses_the_bag_by_itself_but_its_gains_are_counted()
    {
        var report = Simulate(SimulationPolicy.random);
        Assert.True(report.ok);
        Assert.Empty(report.bag.consumed);
        Assert.NotEmpty(report.bag.gained);
        Assert.Equal(new[] { "bread", "feather", "potion", "sword" }, report.bag.catalog.Keys);
    }
}
