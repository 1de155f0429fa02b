/*
 * Follows the hint over the first card through answering, dragging, quitting and resuming. The
 * tests share one PlayRig each, whose saved state survives restart(), so a resumed game can be
 * told from a new one. Whether the hint is over is read from the value stored under
 * FirstRunHint.prefsKey, which is 2 once the first answer has been given.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Presentation;

/// <summary>The hint on a new player's first card: shown once per player, kept until the first answer, never again after it.</summary>
public sealed class FirstRunHintTests : IDisposable
{
    private readonly PlayRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Looked up at each use, because restart() ends the game and starts another; a stored
    /// reference would belong to the one that was quit.
    /// </summary>
    private FirstRunHint hint => rig.host.FindObjectOfType<FirstRunHint>()!;
    private const string Face = "Canvas/Play/CardSpot/FirstRunHint/Face";

    /// <summary>
    /// A part that is not found counts as not shown, since null == true is false.
    /// </summary>
    private bool partShown(string part) => rig.host.Find($"{Face}/{part}")?.activeInHierarchy == true;

    private void restart()
    {
        rig.Quit();
        rig.Start();
        rig.Seconds(1f);
    }

    [Fact]
    public void The_first_card_of_the_first_run_shows_its_answers_and_how_to_answer_until_it_is_answered_and_never_again()
    {
        rig.Start();
        rig.Seconds(1f);
        Assert.True(hint.showing, "the hint is on the first card of a new player's first run");
        // The hint's labels are compared with the card's own answer texts, so the test holds
        // whichever card is dealt first.
        Assert.Equal(rig.CardText("Answers/AnswerLeft/Text"), rig.Shown($"{Face}/Left/Label"));
        Assert.Equal(rig.CardText("Answers/AnswerRight/Text"), rig.Shown($"{Face}/Right/Label"));
        Assert.Contains("Drag", rig.Shown($"{Face}/Line"), StringComparison.Ordinal);
        Assert.Contains("Enter", rig.Shown($"{Face}/Line"), StringComparison.Ordinal);
        string first = rig.cardName;

        // Quitting before the first answer brings the same card back, and the hint with it.
        restart();
        Assert.Equal(first, rig.cardName);
        Assert.True(hint.showing, "the resumed first card still carries the hint");

        rig.AnswerRight();
        rig.Seconds(1f);
        Assert.False(hint.showing, "the second card of the run has no hint");
        Assert.Equal(2, PrefsStore.GetInt(FirstRunHint.prefsKey));

        // A later run, and a later run resumed after a restart, show it no more.
        GameStateManager.instance!.executeGameover();
        rig.WaitForCard();
        rig.Seconds(1f);
        Assert.False(hint.showing, "the first card of the second run has no hint");
        restart();
        Assert.False(hint.showing, "a resumed later run has no hint");
        Assert.Empty(rig.errors);
    }

    [Fact]
    public void The_hint_steps_aside_while_the_card_is_held_and_follows_the_card()
    {
        rig.Start();
        rig.Seconds(1f);
        var group = rig.host.Find(Face)!.GetComponent<CanvasGroup>()!;
        Assert.InRange(group.alpha, 0.5f, 1f);

        // Far enough to hide the hint, but short of an answer, so that the release below lets the
        // card return instead of answering it.
        rig.Drag(0.1f, 0);
        rig.Seconds(0.4f);
        Assert.Equal(0f, group.alpha);
        // It sits over the card wherever the card goes.
        var face = rig.host.Find(Face)!;
        // Compared while the card is still held off its place; at rest the two could agree without
        // the hint following anything.
        Assert.Equal(rig.card.localRotation, face.localRotation);
        Assert.Equal(rig.card.GetComponent<RectTransform>()!.animatedOffset, face.GetComponent<RectTransform>()!.animatedOffset);

        rig.Release();
        rig.Seconds(1f);
        Assert.True(hint.showing, "back once the card is let go short of an answer");
        // Only an answer ends the waiting; a drag that is let go does not.
        Assert.True(hint.waiting);
    }

    [Fact]
    public void The_hint_names_the_ways_a_card_answers()
    {
        rig.Start();
        rig.Deal("cards/halls/crossroads");
        rig.Seconds(1f);
        Assert.True(partShown("Up") && partShown("Down"), "a four-way card shows its up and down answers");
        Assert.Equal(rig.CardText("Answers/AnswerUp/Text"), rig.Shown($"{Face}/Up/Label"));
        Assert.Contains("arrow keys", rig.Shown($"{Face}/Line"), StringComparison.Ordinal);

        // Dealing another card replaces the unanswered one. The parts and the line have to change
        // with it: up and down disappear, and the line names the number keys instead of the arrow
        // keys.
        rig.Deal("cards/halls/hawker");
        rig.Seconds(1f);
        Assert.False(partShown("Up") || partShown("Down"), "a two-way card shows no up or down answer");
        Assert.Contains("1 and 2", rig.Shown($"{Face}/Line"), StringComparison.Ordinal);
        Assert.True(hint.showing, "cards dealt without an answer leave the hint waiting");
    }

    [Fact]
    public void A_player_with_a_save_from_before_the_hint_does_not_get_it()
    {
        rig.Start();
        // One answer leaves a run in progress to resume. With the key deleted, the restart finds
        // that run but no word of the hint, and has to settle it as over by storing 2.
        rig.AnswerRight();
        // What an earlier version left: a game in progress and no word of the hint.
        PrefsStore.DeleteKey(FirstRunHint.prefsKey);
        restart();
        Assert.False(hint.showing);
        Assert.False(hint.waiting);
        Assert.Equal(2, PrefsStore.GetInt(FirstRunHint.prefsKey));
    }
}
