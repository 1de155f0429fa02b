/*
 * Feeds small hand-made reports to the figures behind the balance targets, so that each expected
 * number can be worked out on paper. `Quantiles` is checked first, since medians and quartiles
 * turn up again in the length target and in the traces. `Report` then builds runs for
 * `TargetReport`, and a test edits causes and spawns on that same report to turn met targets into
 * missed ones. No game is played.
 */
using Hollowdeck.Game;
using Xunit;

namespace Hollowdeck.Tests.Simulation;

/// <summary>The figures the balance targets are judged by, on reports built by hand.</summary>
public sealed class BalanceFigureTests
{
    /// <summary>
    /// The position is q × (count - 1), counted from 0, and the value is read between its two
    /// neighbours. For 2, 2, 2, 9 at 0.75 that is 2.25, so 2 + 0.25 × 7 = 3.75. A single value is
    /// the answer for any q, and q of 0 and 1 give the two ends.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 7 }, 0.5, 7)]
    [InlineData(new double[] { 7 }, 0.25, 7)]
    [InlineData(new double[] { 1, 2, 3 }, 0.5, 2)]
    [InlineData(new double[] { 1, 2, 3 }, 0.25, 1.5)]
    [InlineData(new double[] { 1, 2, 3 }, 0.75, 2.5)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 0.5, 2.5)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 0.25, 1.75)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 0.75, 3.25)]
    [InlineData(new double[] { 2, 2, 2, 9 }, 0.5, 2)]
    [InlineData(new double[] { 2, 2, 2, 9 }, 0.75, 3.75)]
    [InlineData(new double[] { 4, 4 }, 0.5, 4)]
    [InlineData(new double[] { 1, 10 }, 0, 1)]
    [InlineData(new double[] { 1, 10 }, 1, 10)]
    public void Quantiles_interpolate_between_the_nearest_ranks(double[] sorted, double q, double expected) =>
        Assert.Equal(expected, Quantiles.Of(sorted, q), 9);

    [Fact]
    public void Quartiles_take_values_in_any_order_and_none_gives_no_figure()
    {
        // Sorted, the values are 1, 2, 3, 4, whose quartiles lie at positions 0.75, 1.5 and 2.25.
        Assert.Equal((1.75, 2.5, 3.25), Quantiles.Quartiles(new double[] { 4, 1, 3, 2 }));
        Assert.True(double.IsNaN(Quantiles.Median(Array.Empty<double>())));
    }

    /// <summary>
    /// Makes one run for each answer count, numbered from 1. They share one cause, so a test on
    /// causes has to overwrite some of them.
    /// </summary>
    private static SimulationReport Report(SimulationPolicy policy, params int[] answers)
    {
        var report = new SimulationReport { options = new SimulationOptions { policy = policy } };
        for (int i = 0; i < answers.Length; i++) report.runs.Add(new RunReport { run = i + 1, answers = answers[i], cause = "other: hp" });
        return report;
    }

    /// <summary>
    /// The bounds count as met: 80 to 250 for cautious play, 40 at the least for random. Just
    /// outside, 79 and 80 have the median 79.5, and 250 and 251 have 250.5. Single extreme games
    /// such as 10 or 490 do not matter, because the median of 10, 100, 490 is 100.
    /// </summary>
    [Theory]
    [InlineData(SimulationPolicy.cautious, new[] { 80 }, true)]
    [InlineData(SimulationPolicy.cautious, new[] { 250 }, true)]
    [InlineData(SimulationPolicy.cautious, new[] { 79, 80 }, false)]
    [InlineData(SimulationPolicy.cautious, new[] { 250, 251 }, false)]
    [InlineData(SimulationPolicy.cautious, new[] { 10, 100, 490 }, true)]
    [InlineData(SimulationPolicy.random, new[] { 40 }, true)]
    [InlineData(SimulationPolicy.random, new[] { 39, 40 }, false)]
    [InlineData(SimulationPolicy.random, new[] { 5, 300, 300 }, true)]
    public void The_length_target_is_judged_by_the_median_of_the_policy_played(SimulationPolicy policy, int[] answers, bool met)
    {
        // The length target has to stay first in the list, as it is picked by position.
        var target = TargetReport.Targets(Report(policy, answers))[0];

        Assert.Contains(policy.ToString(), target.name);
        Assert.Equal(met, target.met);
    }

    [Fact]
    public void Causes_spawns_and_the_fallback_are_judged_as_the_targets_say()
    {
        var report = Report(SimulationPolicy.cautious, 100, 120, 140, 160, 180);
        // Five runs now split into two dragon, two "other: hp" and one answer cap, so the largest
        // share is exactly 40 %, which still meets the target.
        report.runs[0].cause = report.runs[1].cause = "dragon";
        report.runs[2].cause = "answer cap";
        report.spawns.bands.Add("every floor");
        // The fallback card has no spawns either, but the target on never-seen cards leaves it out
        // because it is named as the fallback below.
        report.spawns.cards.Add(new SpawnReport.Card("start/fallback", new[] { 0 }));
        report.spawns.cards.Add(new SpawnReport.Card("dungeon/well", new[] { 9 }));
        report.spawns.fallback = "start/fallback";

        var causes = TargetReport.Causes(report);
        // Targets are found by the first 12 characters of their names. A shorter name, or two with
        // the same start, would make this line throw.
        var targets = TargetReport.Targets(report).ToDictionary(t => t.name[..12], t => t);
        var text = TargetReport.TargetsText(report);

        // Ties are ordered by name, so the largest is named the same way every time.
        Assert.Equal(new[] { ("dragon", 2, 0.4), ("other: hp", 2, 0.4), ("answer cap", 1, 0.2) }, causes);
        Assert.True(targets["no cause end"].met, text);
        Assert.Contains("largest dragon 40.0 %", targets["no cause end"].measured);
        Assert.True(targets["every card t"].met, text);

        // A third dragon death makes 3 of 5, or 60 %, which is over the limit.
        report.runs[2].cause = "dragon";
        report.spawns.cards.Add(new SpawnReport.Card("dungeon/door", new[] { 0 }));
        // One fallback card in 100 drawn is 1.00 %, too much for its target.
        report.runs[0].fallbackCards = 1;
        report.runs[0].cardsDrawn = 100;
        // Judged afresh, because the targets above were worked out before the report was changed.
        targets = TargetReport.Targets(report).ToDictionary(t => t.name[..12], t => t);

        Assert.False(targets["no cause end"].met);
        Assert.Equal("1 never spawned in 5 games: dungeon/door", targets["every card t"].measured);
        Assert.False(targets["every card t"].met);
        Assert.False(targets["the fallback"].met);
        Assert.Contains("1.00 % (1 of 100)", targets["the fallback"].measured);
        Assert.Matches(@"(?m)^  no cause ends more than 40 % of the games: largest dragon 60\.0 %: NOT met$", TargetReport.TargetsText(report));
    }

    [Fact]
    public void Traced_values_are_spread_over_the_games_still_going()
    {
        var traces = new TraceReport();
        // Each entry is a game, holding one array for each traced value with one number for each
        // answer. The games last 3, 2 and 1 answers.
        traces.runs.Add(new[] { new short[] { 10, 20, 30 }, new short[] { 1, 1, 1 } });
        traces.runs.Add(new[] { new short[] { 30, 40 }, new short[] { 3, 3 } });
        traces.runs.Add(new[] { new short[] { 50 }, new short[] { 5 } });

        var all = traces.ByAnswer(0);
        // Points with fewer than two games are dropped, so the third answer, reached by one game,
        // is missing here.
        var two = traces.ByAnswer(0, minGames: 2);

        // A point holds the answer's index, the games still going, then lower quartile, median and
        // upper quartile. At answer 0 the values are 10, 30, 50, which gives 20, 30, 40. At answer
        // 1 just 20 and 40 are left, which gives 25, 30, 35.
        Assert.Equal(new TraceReport.Point(0, 3, 20, 30, 40), all[0]);
        Assert.Equal(new TraceReport.Point(1, 2, 25, 30, 35), all[1]);
        Assert.Equal(new TraceReport.Point(2, 1, 30, 30, 30), all[2]);
        Assert.Equal(2, two.Count);
        // The second traced value starts at 1, 3 and 5, so its median is 3.
        Assert.Equal(3, traces.ByAnswer(1)[0].median);
    }
}
