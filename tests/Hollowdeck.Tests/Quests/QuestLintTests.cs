/*
 * Runs the lint pass for quests over a fixture full of deliberate mistakes and compares the
 * complete list of messages. The content is loaded first and must load without faults, so what is
 * reported afterwards comes from the pass and not from the loader. Each message carries the path,
 * line and column of the mistake, which ties this test to the exact layout of the fixture files.
 */
using Hollowdeck.Game;
using Hollowdeck.Game.Lint;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Quests;

/// <summary>The quests lint pass on its fixture under fixtures/lint/quests/.</summary>
public sealed class QuestLintTests
{
    [Fact]
    public void Quests_and_results_that_name_what_the_game_does_not_have_are_reported_where_they_are_written()
    {
        // Registers the game assembly's bindings before the library loads content that uses them;
        // CardStack merely serves to find that assembly.
        BindingRegistry.Register(typeof(CardStack).Assembly);
        var library = ContentLibrary.Load(Path.Combine(AppContext.BaseDirectory, "fixtures", "lint", "quests"));
        Assert.True(library.ok, string.Join("\n", library.faults));
        // Passes are picked by name: if none were called "quests", the list would be empty and the
        // comparison would fail.
        var faults = Linter.Run(library, Linter.DiscoverPasses().Where(p => p.name == "quests")).Select(f => f.ToString()).ToList();
        Assert.Equal(new[]
        {
            "cards/shrine.yaml:8:49: this quest change names no quest: it changes nothing",
            "cards/shrine.yaml:9:15: this quest change names no quest: it changes nothing",
            "quests/deep.yaml:3:51: the activation condition tests 'floor', which no value store of the scene holds: it never holds, so the quest can never be drawn",
            "quests/deep.yaml:7:49: the fulfilment condition compares with 'mp', which no value store of the scene holds: it never holds, so the quest is never finished by its conditions",
            "quests/deep.yaml:9:7: the fulfilment condition names no item: it always compares 0 with 1",
            "quests/deep.yaml:13:65: the reward changes 'money', which no value store of the scene holds: the change does nothing",
            "quests/deep.yaml:14:16: this item change of the reward names no item: it changes nothing",
            "quests/deep.yaml:14:101: this quest change of the reward names no quest: it changes nothing",
            "quests/deep.yaml:15:21: the reward names the follow-up card '@cards/shrine', but a quest reward plays no follow-up card: the card never comes; give it to the card that finishes the quest",
            "quests/more/deep.yaml:1:1: the quest key 'deep' is also that of '@quests/deep': the quest book finds quests by key and would only ever find that one; give each quest file its own name",
            "quests/more/deep.yaml:3:87: the reward names '@other/banner' as its follow-up card, which is no card (it has no EventScript); a reward plays no follow-up card anyway",
            "scenes/MainScene.yaml:7:13: this quest event names no quest: it never fires",
        }, faults);
    }
}
