/*
 * Checks how the simulator measures cards that come again soon, first on a SpawnTally fed by hand,
 * then on whole games. The hand-fed sequences have known counts. The whole games are played twice
 * on one deck copy, before and after a redraw block is written into _card.yaml, and the two shares
 * are compared; the save files are deleted in between.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Cards;
using Xunit;

namespace Hollowdeck.Tests.Simulation;

/// <summary>The simulator's repeat figures: cards drawn again within five cards, and right after themselves.</summary>
public sealed class RepeatShareTests : IDisposable
{
    private readonly DeckCopy deck = new();

    public void Dispose() => deck.Dispose();

    /// <summary>
    /// Loads the deck anew on each call, so a change made to its files between two calls takes
    /// effect.
    /// </summary>
    private SimulationReport Simulate()
    {
        var library = GameBoot.LoadContent(deck.content);
        Assert.Empty(library.faults);
        return Simulator.Run(new SimulationOptions { games = 3, seed = 2, maxAnswers = 120, scene = "Deck", dataDir = deck.data }, library);
    }

    /// <summary>
    /// The window's edge: in "a b c d e a" the second a is five cards back and counts; with f in
    /// between it is six back and does not.
    /// </summary>
    [Theory]
    // a b a: the second a was two cards back. A card named to follow is never counted, but it is a card shown.
    [InlineData("a b a", 3, 1, 0)]
    [InlineData("a a+ a", 2, 1, 1)]
    [InlineData("a b c d e f a", 7, 0, 0)]
    [InlineData("a b c d e a", 6, 1, 0)]
    [InlineData("a b+ b", 2, 1, 1)]
    public void The_tally_counts_what_came_again_within_five_cards(string sequence, int drawn, int repeats, int immediate)
    {
        var tally = new SpawnTally();
        var cards = new Dictionary<string, GameObject>();
        // A trailing + marks a follow-up. In "a a+ a" two cards are drawn, and the last a comes
        // right after the followed one, giving one repeat that is also immediate.
        foreach (var s in sequence.Split(' '))
        {
            string name = s.TrimEnd('+');
            // One object per name, so a name that returns is the same card to the tally.
            if (!cards.TryGetValue(name, out var card)) cards[name] = card = new GameObject(name);
            tally.Shown(card, followUp: s.EndsWith('+'));
        }
        Assert.Equal((drawn, repeats, immediate), (tally.drawn, tally.repeats, tally.immediateRepeats));
    }

    [Fact]
    public void The_summary_reports_the_repeat_share_and_a_deck_wide_block_brings_it_down()
    {
        var loose = Simulate();
        Assert.True(loose.ok, SimulationOutput.Text(loose));
        Assert.Equal(0, loose.immediateRepeats);
        // The upper bound asks for at least one follow-up among the cards, so the share is shown
        // to leave follow-ups out.
        Assert.InRange(loose.drawnCards, loose.cardsDrawn / 2, loose.cardsDrawn - 1);
        Assert.Equal((double)loose.repeats / loose.drawnCards, loose.repeatShare, 6);
        // The share must be large enough for the block to have something to bring down.
        Assert.True(loose.repeatShare > 0.1, SimulationOutput.Text(loose));
        var json = SimulationOutput.Json(loose)["summary"]!;
        Assert.Equal(loose.repeats, (int)json["repeats"]!);
        Assert.Equal(loose.drawnCards, (int)json["drawnCards"]!);
        Assert.Contains($"repeats: {loose.repeatShare * 100:0.00} % of {loose.drawnCards} cards drawn (follow-ups aside) came again within 5 cards, 0 right after themselves",
            SimulationOutput.Text(loose).Split('\n'));

        // Pooled connections keep the database file open, which stops its deletion on Windows. The
        // files go so that the second run does not start from the first one's save.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        foreach (var f in Directory.GetFiles(deck.data)) File.Delete(f);
        deck.Replace(Path.Combine("cards", "_card.yaml"), "  - type: EventScript\n", "  - type: EventScript\n    redrawBlockCnt: 4\n");
        var blocked = Simulate();
        Assert.True(blocked.ok, SimulationOutput.Text(blocked));
        // Asks for a drop of more than a fifth, not just any difference between two random runs.
        Assert.True(blocked.repeatShare < loose.repeatShare * 0.8, SimulationOutput.Text(loose) + SimulationOutput.Text(blocked));
    }
}
