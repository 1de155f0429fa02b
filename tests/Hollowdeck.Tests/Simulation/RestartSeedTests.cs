using Hollowdeck.Game;
using Xunit;

namespace Hollowdeck.Tests.Simulation;

public sealed class RestartSeedTests
{
    [Fact]
    public void The_first_program_keeps_the_run_seed_and_restarts_start_on_unrelated_draws()
    {
        Assert.Equal(1, Simulator.RestartSeed(1, 0));

        // The first draw of each restarted program, over many restarts: spread evenly over ten
        // bands, as independent draws are, and not following the restart before it.
        const int restarts = 4000;
        var first = Enumerable.Range(1, restarts).Select(n => new Random(Simulator.RestartSeed(1, n)).NextDouble()).ToArray();
        var bands = first.GroupBy(d => (int)(d * 10)).ToDictionary(g => g.Key, g => g.Count());
        Assert.All(Enumerable.Range(0, 10), b => Assert.InRange(bands.GetValueOrDefault(b), 320, 480));
        double mean = first.Average();
        double lag = Enumerable.Range(1, restarts - 1).Sum(i => (first[i] - mean) * (first[i - 1] - mean));
        double variance = first.Sum(d => (d - mean) * (d - mean));
        Assert.InRange(lag / variance, -0.08, 0.08);
    }
}
