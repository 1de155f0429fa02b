using Hollowdeck.Game;
using Hollowdeck.Game.Lint;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Lint;

/// <summary>Floor coverage counts the cards a band can always give, less those their block counts may keep away at once.</summary>
public sealed class FloorCoverageBlockTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("hollowdeck-coverage").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    // Twelve cards that block nothing, or only the next card: all twelve can come.
    [InlineData("0,0,0,0,0,0,0,0,0,0,0,0", null)]
    [InlineData("2,2,2,2,2,2,2,2,2,2,2,2", 11)]
    // Each keeps away for five cards: five of them may be away at once, seven remain.
    [InlineData("6,6,6,6,6,6,6,6,6,6,6,6", 7)]
    [InlineData("6,6,6,6,6,6,6,6,6,6,6,6,6", 8)]
    // One long block keeps one card away, however long it is.
    [InlineData("40,0,0,0,0,0,0,0,0", 8)]
    [InlineData("40,10,3,0,0,0,0,0,0,0", 7)]
    public void Blocked_cards_count_only_when_they_cannot_all_be_away(string blocks, int? ready)
    {
        var counts = blocks.Split(',').Select(int.Parse).ToArray();
        Directory.CreateDirectory(Path.Combine(folder, "cards"));
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        for (int i = 0; i < counts.Length; i++)
            File.WriteAllText(Path.Combine(folder, "cards", $"c{i}.yaml"), $"components: [{{ type: EventScript, redrawBlockCnt: {counts[i]} }}]\n");
        File.WriteAllText(Path.Combine(folder, "scenes", "MainScene.yaml"),
            "objects:\n  - name: Managers\n    components:\n      - type: CardStack\n        allCards:\n          - groupName: halls\n            groupCards: ["
            + string.Join(", ", counts.Select((_, i) => $"\"@cards/c{i}\"")) + "]\n");
        BindingRegistry.Register(typeof(CardStack).Assembly);
        var library = ContentLibrary.Load(folder);
        Assert.True(library.ok, string.Join("\n", library.faults));

        var faults = Linter.Run(library, new[] { new FloorCoveragePass() }).Select(f => f.ToString()).ToList();
        if (ready is null or >= FloorCoveragePass.MinReady) Assert.Empty(faults);
        else Assert.Contains($"only {ready} cards can always be drawn", Assert.Single(faults));
    }
}
