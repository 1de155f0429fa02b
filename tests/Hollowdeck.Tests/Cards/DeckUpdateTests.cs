using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Cards;

/// <summary>
/// A run saved, then the deck changed by a content update (a card inserted in the middle of a
/// group, one taken out), then the run resumed: what the save kept for each card stays with
/// that card.
/// </summary>
public sealed class DeckUpdateTests : IDisposable
{
    private readonly DeckCopy deck = new();

    public DeckUpdateTests()
    {
        File.Copy(Path.Combine(deck.content, "cards", "plain.yaml"), Path.Combine(deck.content, "cards", "lantern.yaml"));
    }

    public void Dispose() => deck.Dispose();

    private const string dungeon = "[\"@cards/well\", \"@cards/gamble\", \"@cards/guard\", \"@cards/merchant\", \"@cards/shrine\", \"@cards/plain\"]";
    /// <summary>lantern inserted after well, shrine taken out: gamble, guard and merchant each move one place on.</summary>
    private const string updated = "[\"@cards/well\", \"@cards/lantern\", \"@cards/gamble\", \"@cards/guard\", \"@cards/merchant\", \"@cards/plain\"]";

    private CardRig Rig() => deck.Rig();

    private void UpdateDeck(string groupCards) => deck.Replace(Path.Combine("scenes", "Deck.yaml"), dungeon, groupCards);

    /// <summary>Every card's draw and block counter, by template name.</summary>
    private static Dictionary<string, (int draws, int blocks)> Counters(CardStack stack)
    {
        var counters = new Dictionary<string, (int, int)>(StringComparer.Ordinal);
        for (int g = 0; g < stack.allCards.Length; g++)
            for (int c = 0; c < stack.allCards[g].groupCards.Length; c++)
                counters[stack.allCards[g].groupCards[c].name] = (stack.cardDrawCount.cnt[g].drawCnt[c], stack.cardBlockCount.cnt[g].drawCnt[c]);
        return counters;
    }

    private static List<(string card, int delay, int waited)> FollowUps(CardStack stack) =>
        stack.followUpStack.followUpStack
            .Select(e => (stack.allCards[e.followUpCard.groupIndex].groupCards[e.followUpCard.cardSubIndex].name, e.cardDelay, e.waitingTime))
            .ToList();

    /// <summary>Plays the same cards every time, so the counters differ from card to card.</summary>
    private static void PlaySomeCards(CardRig rig, string last)
    {
        foreach (var card in new[] { "gamble", "guard", "guard", "merchant", "merchant", "merchant", "shrine", "shrine", "plain", "door", "room", last })
            rig.AnswerInto("right", card);
    }

    [Fact]
    public void Counters_follow_ups_and_the_card_on_screen_stay_with_their_cards()
    {
        Dictionary<string, (int draws, int blocks)> before;
        List<(string card, int delay, int waited)> queued;
        using (var rig = Rig())
        {
            rig.Start();
            PlaySomeCards(rig, last: "merchant");
            rig.stack.addToFollowUpStack(rig.Template("shrine"), 3);
            rig.stack.addToFollowUpStack(rig.Template("guard"), 4);
            rig.stack.addToFollowUpStack(rig.Template("plain"), 5);
            before = Counters(rig.stack);
            queued = FollowUps(rig.stack);
            rig.Quit();
        }
        // What a positional reading would confuse: the moved cards hold different counts.
        Assert.Equal(4, new[] { "gamble", "guard", "merchant", "shrine" }.Select(n => before[n]).Distinct().Count());
        Assert.Contains(queued, q => q.card == "shrine");

        UpdateDeck(updated);
        using (var rig = Rig())
        {
            rig.Start();
            Assert.Equal("merchant", rig.shownCard);
            var after = Counters(rig.stack);
            Assert.Equal((0, 0), after["lantern"]);
            Assert.False(after.ContainsKey("shrine"));
            foreach (var (card, counts) in after.Where(a => a.Key != "lantern"))
                Assert.True(before[card] == counts, $"'{card}' had {before[card]} and has {counts}");
            Assert.Equal(queued.Where(q => q.card != "shrine"), FollowUps(rig.stack));
            Assert.Contains(rig.Lines(LogLevel.Info), l => l.Contains("'cards/shrine' is no longer in the deck"));
            Assert.Empty(rig.Lines(LogLevel.Warning));
            Assert.Empty(rig.Lines(LogLevel.Error));

            // The save is the new deck's now: saved again and read once more, nothing moves.
            rig.Answer("left");
            after = Counters(rig.stack);
            var followUps = FollowUps(rig.stack);
            rig.Quit();
            using var again = Rig();
            again.Start();
            Assert.Equal(after, Counters(again.stack));
            Assert.Equal(followUps, FollowUps(again.stack));
        }
    }

    [Fact]
    public void A_saved_card_that_was_taken_out_resumes_as_the_fallback_card()
    {
        using (var rig = Rig())
        {
            rig.Start();
            PlaySomeCards(rig, last: "shrine");
            rig.Quit();
        }
        UpdateDeck(updated);
        using var resumed = Rig();
        resumed.Start();
        Assert.Equal("fallback", resumed.shownCard);
        Assert.Contains(resumed.Lines(LogLevel.Info), l => l.Contains("'cards/shrine', is no longer in the deck"));
        // The saved card is the fallback's place now, so the next start brings it again.
        resumed.Quit();
        using var again = Rig();
        again.Start();
        Assert.Equal("fallback", again.shownCard);
    }

    [Fact]
    public void A_save_without_card_names_is_read_by_position_and_named_from_then_on()
    {
        Dictionary<string, (int draws, int blocks)> before;
        using (var rig = Rig())
        {
            rig.Start();
            PlaySomeCards(rig, last: "merchant");
            before = Counters(rig.stack);
            rig.Quit();
        }
        // As an earlier version left it.
        using (var backend = new SqlitePrefsBackend(deck.data))
        {
            backend.DeleteKey("cardNames");
            backend.Commit();
        }
        // Only appended: every position keeps its card, as authors were told to do before.
        UpdateDeck(dungeon[..^1] + ", \"@cards/lantern\"]");
        using (var rig = Rig())
        {
            rig.Start();
            Assert.Equal("merchant", rig.shownCard);
            var after = Counters(rig.stack);
            Assert.Equal((0, 0), after["lantern"]);
            foreach (var (card, counts) in before) Assert.Equal((card, counts), (card, after[card]));
            Assert.Contains("cards/lantern", rig.Saved("cardNames"));
            rig.Quit();
        }
    }

    [Fact]
    public void Card_names_that_do_not_fit_the_saved_counters_are_not_trusted()
    {
        // Names of another deck than the counters were written for, as a version that did not keep them could leave.
        var prefs = new MemoryPrefsBackend();
        prefs.SetString("cardNames", "{\"groups\":[{\"groupName\":\"dungeon\",\"cards\":[\"cards/plain\",\"cards/well\"]}]}");
        prefs.SetString("drawCnt", "{\"cnt\":[{\"drawCnt\":[1]},{\"drawCnt\":[1,2,3,4,5,6]},{\"drawCnt\":[7,8,9,1]}]}");
        prefs.SetInt(GameStateManager.gameStateKey, (int)GameStateManager.Gamestate.gameActive);
        prefs.SetString("Cind", "{\"groupIndex\":-1,\"cardSubIndex\":-1,\"validIndex\":false}");
        using var rig = new CardRig(() => prefs);
        rig.Start();
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, rig.stack.cardDrawCount.cnt[1].drawCnt);
        Assert.Contains(rig.Lines(LogLevel.Warning), l => l.Contains("'drawCnt' does not match the card names saved with it"));
        Assert.Contains("cards/guard", rig.Saved("cardNames"));
    }
}
