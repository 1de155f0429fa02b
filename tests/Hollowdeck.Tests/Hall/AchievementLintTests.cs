/*
 * Runs the achievement-stages lint pass alone over a fixture folder and compares the whole list of
 * findings, so an extra, missing or reordered one fails the test just as a changed text does.
 */
using Hollowdeck.Game;
using Hollowdeck.Game.Lint;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Hall;

/// <summary>The lint pass over achievement stages, on its fixture.</summary>
public sealed class AchievementLintTests
{
    [Fact]
    public void Unordered_duplicate_and_empty_targets_and_a_kind_configured_twice_are_reported_where_they_stand()
    {
        BindingRegistry.Register(typeof(CardStack).Assembly);
        var library = ContentLibrary.Load(Path.Combine(AppContext.BaseDirectory, "fixtures", "lint", "achievement-stages"));
        // Checked first, so that a fixture that does not load fails with its own faults and not
        // with a puzzling list of findings.
        Assert.True(library.ok, string.Join("\n", library.faults));
        var pass = Linter.DiscoverPasses().Single(p => p.name == "achievement-stages");
        // Stages and entries count from 0: stage 2 of fights_won is the third, and its 5 after a
        // 10 breaks the ascending order.
        Assert.Equal(new[]
        {
            "scenes/MainScene.yaml:10:38: stage 2 of fights_won has a lower target (5) than stage 1 (10): stages go in ascending order of their targets, or the stage reached comes out wrong",
            "scenes/MainScene.yaml:13:38: stage 0 of floor_reached has the target 0: it counts as reached before anything was counted, and no banner ever shows it",
            "scenes/MainScene.yaml:15:38: stage 2 of floor_reached has the same target (15) as stage 1: only one of them is ever the stage reached, and one banner stands for both",
            "scenes/MainScene.yaml:16:18: a second achievement of fights_won (the first is entry 0): every count of fights_won lands on both",
        }, Linter.Run(library, new[] { pass }).Select(f => f.ToString()));
    }
}
