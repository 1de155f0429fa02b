/*
 * Loads the layout-adapters fixture and checks, as a complete list, what the pass of that name
 * reports for it. The component assembly is registered first, then the content is loaded and must
 * show no loading faults, and only then does the one discovered pass run over it.
 */
using Hollowdeck.Game;
using Hollowdeck.Game.Lint;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Lint;

/// <summary>The layout adapters' pass on fixtures/lint/layout-adapters.</summary>
public sealed class LayoutAdaptersLintTests
{
    [Fact]
    public void Thresholds_that_do_not_rise_and_placements_without_a_target_are_reported_where_they_are_written()
    {
        BindingRegistry.Register(typeof(CardStack).Assembly);
        var library = ContentLibrary.Load(Path.Combine(AppContext.BaseDirectory, "fixtures", "lint", "layout-adapters"));
        Assert.True(library.ok, string.Join("\n", library.faults));
        var faults = Linter.Run(library, [Linter.DiscoverPasses().Single(p => p.name == "layout-adapters")]);
        Assert.Equal(
        [
            "scenes/MainScene.yaml:13:17: this placement of arrangement 1 names no 'target': there is no rectangle to move, and the game warns each time it is chosen",
            "scenes/MainScene.yaml:15:20: the threshold 0.8 of arrangement 2 is not above the one before it (1.2): thresholds rise down the list, and arrangement 1 is never chosen",
            "scenes/MainScene.yaml:16:20: the threshold 0.8 of arrangement 3 is not above the one before it (0.8): thresholds rise down the list, and arrangement 2 is never chosen",
            "scenes/MainScene.yaml:20:13: this placement names no 'target': there is no rectangle to move, and the game warns at each turn",
        ], faults.Select(f => f.ToString()).Order(StringComparer.Ordinal));
    }
}
