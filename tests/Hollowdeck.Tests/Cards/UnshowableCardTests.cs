using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Cards;

/// <summary>
/// A template named by the deck that is no card (here `echo`, replaced by an empty document):
/// wherever it would come, the game logs it and deals the next card instead of waiting for an
/// answer that cannot come.
/// </summary>
public sealed class UnshowableCardTests : IDisposable
{
    private readonly DeckCopy deck = new();

    public void Dispose() => deck.Dispose();

    private void BreakEcho() => deck.Write(Path.Combine("cards", "echo.yaml"), "{}\n");

    private static void AssertDealtInstead(CardRig rig)
    {
        Assert.NotEqual("echo", rig.stack.currentCard?.name);
        Assert.NotNull(rig.stack.spawnedCard?.GetComponent<EventScript>());
        Assert.Contains(rig.Lines(LogLevel.Error), l => l.Contains("'cards/echo' cannot be shown"));
        // The game goes on.
        int before = rig.spawns.Count;
        rig.Answer("left");
        Assert.Equal(before + 1, rig.spawns.Count);
    }

    [Fact]
    public void A_follow_up_card_is_passed_over()
    {
        BreakEcho();
        using var rig = deck.Rig();
        rig.Start();
        float floor = rig.Value(valueDefinitions.values.floor);
        rig.AnswerInto("right", "echo");
        // What comes in its place is drawn as a normal card.
        Assert.Equal(floor + 1, rig.Value(valueDefinitions.values.floor));
        AssertDealtInstead(rig);
    }

    [Fact]
    public void A_queued_follow_up_card_is_passed_over_when_due()
    {
        BreakEcho();
        using var rig = deck.Rig();
        rig.Start();
        rig.stack.addToFollowUpStack(rig.Template("echo"), 1);
        rig.Answer("left");
        Assert.Empty(rig.stack.followUpStack.followUpStack);
        AssertDealtInstead(rig);
    }

    [Fact]
    public void The_saved_card_on_screen_is_passed_over_on_resume()
    {
        using (var rig = deck.Rig())
        {
            rig.Start();
            rig.AnswerInto("right", "echo");
            Assert.Equal("echo", rig.shownCard);
            rig.Quit();
        }
        BreakEcho();
        using var resumed = deck.Rig();
        resumed.Start();
        AssertDealtInstead(resumed);
    }
}
