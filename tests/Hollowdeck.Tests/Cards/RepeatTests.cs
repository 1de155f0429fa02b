/*
 * Plays runs of answers through a CardRig and checks from the order of the cards that the same
 * card comes twice running only when it is named as follow-up or when nothing else can be drawn.
 * Two tests record through Play, which listens to the stack's spawn event; the last one reads the
 * rig's own spawn list. Library edits go in through the rig's constructor, so they are in place
 * before Start shows the first card.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Cards;

/// <summary>The same card twice in a row: only as a follow-up, and only when nothing else can come is it drawn again at once.</summary>
public sealed class RepeatTests
{
    private sealed record Shown(string name, bool followUp);

    private static List<Shown> Play(CardRig rig, int answers)
    {
        var shown = new List<Shown>();
        var stack = rig.stack;
        // Play is called after Start, so the list leaves out the opening card and holds those the
        // answers bring. The flag is read inside the event because currentCard moves on with the
        // next answer.
        stack.onCardSpawn.AddListener(() => shown.Add(new Shown(stack.currentCard!.name, ReferenceEquals(stack.currentCard, stack.followUpCard))));
        for (int i = 0; i < answers; i++) rig.Answer(i % 3 == 0 ? "left" : "right");
        return shown;
    }

    [Fact]
    public void Two_cards_that_do_not_block_alternate_and_a_card_named_to_follow_itself_still_comes()
    {
        // Neither card blocks itself, so only the draw keeps the card just answered from coming again.
        using var rig = new CardRig(edit: library =>
        {
            CardRig.OnlyDrawable("guard", "plain")(library);
            var guard = library.Template("cards/guard")!.GetComponent<EventScript>()!;
            var plain = library.Template("cards/plain")!.GetComponent<EventScript>()!;
            guard.redrawBlockCnt = 0;
            plain.redrawBlockCnt = 1;
            // 150 answers are shared by two cards, so the draw limit is set well beyond what the
            // run can use up.
            guard.maxDraws = plain.maxDraws = 1000;
            guard.Results.resultLeft.modifiers.followUpCard = library.Template("cards/guard");
        });
        rig.Start();
        var shown = Play(rig, 150);

        var twice = shown.Zip(shown.Skip(1)).Where(p => p.First.name == p.Second.name).ToList();
        Assert.All(twice, p => Assert.True(p.Second.followUp, $"'{p.Second.name}' came twice in a row without being named to follow"));
        Assert.Contains(twice, p => p.First.name == "guard");
        Assert.Equal(new[] { "guard", "plain" }, shown.Where(s => !s.followUp).Select(s => s.name).Distinct().Order());
    }

    [Fact]
    public void The_whole_fixture_deck_never_draws_the_card_just_shown()
    {
        using var rig = new CardRig(seed: 7);
        rig.Start();
        var shown = Play(rig, 300);

        Assert.True(shown.Select(s => s.name).Distinct().Count() >= 5, string.Join(" ", shown.Select(s => s.name)));
        Assert.DoesNotContain(shown.Zip(shown.Skip(1)), p => p.First.name == p.Second.name && !p.Second.followUp);
    }

    [Fact]
    public void When_every_other_card_is_blocked_the_fallback_comes_and_the_card_alone_may_repeat()
    {
        using var rig = new CardRig(edit: library =>
        {
            CardRig.OnlyDrawable("guard", "plain")(library);
            library.Template("cards/guard")!.GetComponent<EventScript>()!.redrawBlockCnt = 6;
            library.Template("cards/plain")!.GetComponent<EventScript>()!.redrawBlockCnt = 6;
            var fallback = library.Template("cards/fallback")!.GetComponent<EventScript>()!;
            fallback.isDrawable = true;
            // This hp range keeps the fallback out of the ordinary draw.
            fallback.conditions = new[] { R.Range(valueDefinitions.values.hp, 1000, 2000) };
        });
        rig.Start();
        for (int i = 0; i < 8; i++) rig.Answer("right");

        // Both cards are away for the five cards after them; the fallback fills the gap, again and again.
        var s = rig.spawns;
        string first = s[0], second = s[1];
        Assert.Equal(new[] { "guard", "plain" }, new[] { first, second }.Order());
        // Start shows one card and the eight answers bring eight more. A block of 6 lets the card
        // at index 0 back at 6 and the one at index 1 back at 7, which leaves 2 to 5 and 8 to the
        // fallback.
        Assert.Equal(new[] { first, second, "fallback", "fallback", "fallback", "fallback", first, second, "fallback" }, s);
        Assert.Empty(rig.Lines(LogLevel.Error));
    }
}
