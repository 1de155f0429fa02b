/*
 * Checks which placeholders PlaceholdersPass accepts in the texts of a RunEnd component and in a
 * card's RunEndName. The test writes one card and one scene to a temporary folder, loads them as
 * content and reads the faults as text. Right and wrong placeholders stand side by side, so the
 * exact count of faults matters as much as their wording.
 */
using Hollowdeck.Game;
using Hollowdeck.Game.Lint;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Lint;

/// <summary>The death card's texts go through the placeholder check: a cause's {card} is its own, a card's run-end name is a shown text.</summary>
public sealed class RunEndTextsLintTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("hollowdeck-runend-lint").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Card_is_a_placeholder_of_the_cause_title_only_and_run_end_names_are_checked()
    {
        Directory.CreateDirectory(Path.Combine(folder, "cards"));
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        // The capital in Hp is the fault here: the scene below writes the same placeholder as hp,
        // and that one passes.
        File.WriteAllText(Path.Combine(folder, "cards", "web.yaml"),
            "components:\n  - type: EventScript\n  - type: RunEndName\n    cardName: \"the {value=Hp} web\"\n");
        // The first byCard holds two good placeholders, one with spaces inside its braces. The
        // wrong ones are {card} in a message and {cards} in the second byCard.
        File.WriteAllText(Path.Combine(folder, "scenes", "MainScene.yaml"), """
            objects:
              - name: Managers
                components:
                  - type: CardStack
                    allCards: [{ groupName: halls, groupCards: ["@cards/web"] }]
                  - type: RunEnd
                    causes:
                      - { value: hp, title: "Slain", byCard: "Slain by { card } at {value=hp}", message: "On {card}." }
                      - { value: sour, title: "Lost", byCard: "Lost on {cards}" }
            """);
        BindingRegistry.Register(typeof(CardStack).Assembly);
        var library = ContentLibrary.Load(folder);
        Assert.True(library.ok, string.Join("\n", library.faults));

        var faults = Linter.Run(library, new[] { new PlaceholdersPass() }).Select(f => f.ToString()).ToList();
        // One fault each for Hp, {card} and {cards}; a fourth would mean that the valid byCard
        // text was refused too.
        Assert.Equal(3, faults.Count);
        Assert.Contains(faults, f => f.StartsWith("cards/web.yaml:", StringComparison.Ordinal) && f.Contains("'Hp' in {value=Hp} is no value type", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.Contains("unknown command 'card' in {card}", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.Contains("unknown command 'cards' in {cards}", StringComparison.Ordinal));
    }
}
