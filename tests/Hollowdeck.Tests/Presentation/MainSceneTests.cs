/*
 * Plays the main scene through a PlayRig in frames of 1/60 s and checks cards, values, interface
 * texts and stored preferences. rig.Start has to come first, because the host and the card exist
 * only after it; it returns once a card is ready for an answer. The tests then drag, press keys or
 * change values through valueManager, and let time pass before reading what moves or counts up.
 * Those about closing the game call rig.Quit and rig.Start again on the same rig: the host is new,
 * while the SQLite store in the rig's folder remains.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Presentation;

/// <summary>The shipped main scene played headless: dealing, dragging, keys, resuming and the end of a run.</summary>
public sealed class MainSceneTests : IDisposable
{
    private readonly PlayRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Looks at the card now on screen, so it is only meaningful after the answer that dealt it. A
    /// queued follow-up, a high priority card or one that is not drawable counts as a follow-up,
    /// and for these the drag test expects the floor to stay as it was.
    /// </summary>
    private bool cameAsFollowUp => rig.stack.followUpCard == rig.stack.currentCard
                                   || rig.definition.isHighPriorityCard || !rig.definition.isDrawable;

    [Fact]
    public void A_first_start_deals_a_card_with_its_texts_and_the_hud_shows_the_values()
    {
        rig.Start();
        // The rig adds its listener after the first frame, so the new game has to be announced
        // later than that, and once only.
        Assert.Equal(1, rig.newGames);
        Assert.Equal(1, PrefsStore.GetInt(GameStateManager.gameStateKey));
        Assert.Equal(1f, rig.Value(V.floor));
        Assert.NotEqual("", rig.CardText("Title"));
        Assert.NotNull(rig.card.Find("Picture")?.GetComponent<Image>()?.sprite);
        // The question types itself out; a click shows it whole at once.
        string question = rig.definition.textFields.questionText.textContent;
        Assert.NotEqual(question, rig.CardText("Question"));
        rig.input.SetPointer(true, new System.Numerics.Vector2(10, 10));
        rig.Frame1();
        rig.Release();
        Assert.Equal(TextReplacement.TranslateAndReplace(question), rig.CardText("Question"));

        // The numbers count up to the values.
        rig.Seconds(2f);
        Assert.Equal(rig.Value(V.floor).ToString("0"), rig.Shown("Canvas/Bottom/Floor/Value"));
        Assert.Equal(rig.Value(V.money).ToString("0"), rig.Shown("Canvas/Bottom/Money/Value"));
        Assert.Equal(rig.Value(V.hp).ToString("0"), rig.Shown("Canvas/Top/Hp/Bar/Value"));
        Assert.Empty(rig.errors);
    }

    [Fact]
    public void The_card_follows_the_drag_shows_the_leaned_answer_returns_short_of_the_threshold_and_answers_past_it()
    {
        rig.Start();
        var card = rig.card;
        var right = card.Find("Answers/AnswerRight")!.GetComponent<CanvasGroup>()!;
        var left = card.Find("Answers/AnswerLeft")!.GetComponent<CanvasGroup>()!;

        rig.Drag(0.2f, 0);
        // The drag covers 0.2 of the window's width in pixels; divided by the drag area's width
        // and multiplied by the swipe scale, that gives the card position. The pointer is still
        // held here, so the card has not begun to return.
        Assert.Equal(0.2f * rig.screen.width / rig.swipe.dragAreaPixels().X * rig.swipe.swipeScale.X, rig.cardPos, 2);
        Assert.True(card.localRotation < 0, "a card dragged right tilts clockwise");
        Assert.Equal(0f, left.alpha);
        // A card may have no text for its right answer, and then the alpha is not checked.
        if (rig.definition.textFields.answerRight.textContent.Length > 0) Assert.InRange(right.alpha, 0.01f, 1f);
        rig.Release();
        rig.Seconds(0.6f);
        Assert.Same(card, rig.card);
        Assert.Equal(0f, rig.cardPos, 2);
        Assert.Equal(0f, right.alpha);

        // Read before the answer, since the next card may raise it by 1.
        float floor = rig.Value(V.floor);
        rig.AnswerRight();
        Assert.NotSame(card, rig.card);
        Assert.Equal(floor + (cameAsFollowUp ? 0 : 1), rig.Value(V.floor));
        rig.Seconds(1f);
        Assert.Equal(rig.Value(V.floor).ToString("0"), rig.Shown("Canvas/Bottom/Floor/Value"));
    }

    [Fact]
    public void Gold_gained_and_hit_points_lost_are_heard()
    {
        rig.Start();
        rig.Seconds(1f);
        var sound = SoundFacility.instance;
        int before = sound.activeSoundCount;
        valueManager.instance!.changeValue(V.money, 5);
        valueManager.instance.changeValue(V.hp, -5);
        valueManager.instance.changeValue(V.defense, 1);
        // No frame runs between the two counts, so the difference comes from the three calls
        // alone: one sound for the gold, one for the lost hit points and none for the defense.
        Assert.Equal(before + 2, sound.activeSoundCount);
    }

    [Fact]
    public void An_arrow_key_leans_the_card_space_brings_it_back_and_a_second_press_answers()
    {
        rig.Start();
        var card = rig.card;
        // Untouched, the first card sways gently, never far enough to answer.
        float sway = 0;
        // 120 frames are two seconds; the largest distance to either side is kept.
        for (int i = 0; i < 120; i++)
        {
            rig.Frame1();
            sway = Math.Max(sway, Math.Abs(rig.cardPos));
        }
        // The limit is multiplied by the swipe scale to bring it into the same units as the card
        // position.
        float threshold = rig.swipe.usualSwipes.swipeDetectionLimit_LR * rig.swipe.swipeScale.X;
        // The lower bound proves that the card moves at all, the upper one that it stays within
        // half the way to an answer.
        Assert.InRange(sway, 0.1f, threshold / 2);
        Assert.Same(card, rig.card);

        rig.Key(KeyCode.LeftArrow);
        rig.Seconds(0.4f);
        Assert.True(rig.cardPos < -threshold, $"the card leans left ({rig.cardPos})");
        rig.Key(KeyCode.Space);
        rig.Seconds(0.6f);
        Assert.Equal(0f, rig.cardPos, 1);
        Assert.Same(card, rig.card);

        rig.Key(KeyCode.LeftArrow);
        rig.Seconds(0.3f);
        rig.Key(KeyCode.LeftArrow);
        // WaitForCard would accept the old card as well, as it does not ask for a different one,
        // so the answered card first gets time to leave.
        rig.Seconds(2f);
        rig.WaitForCard();
        Assert.NotSame(card, rig.card);
    }

    [Fact]
    public void Quitting_mid_game_and_starting_again_resumes_the_same_card_with_the_same_values()
    {
        rig.Start();
        rig.AnswerRight();
        rig.AnswerRight();
        string shown = rig.cardName;
        // The floor stands last, which is why values[^1] is the floor further down.
        var values = new[] { V.hp, V.mp, V.sour, V.money, V.attack, V.defense, V.luck, V.floor }.Select(rig.Value).ToArray();
        rig.Quit();

        // The seed differs from the default 3 of the first start, so the same card cannot be put
        // down to the same random sequence.
        rig.Start(seed: 99);
        Assert.Equal(0, rig.newGames);
        Assert.Equal(shown, rig.cardName);
        Assert.Equal(values, new[] { V.hp, V.mp, V.sour, V.money, V.attack, V.defense, V.luck, V.floor }.Select(rig.Value).ToArray());
        rig.Seconds(1f);
        Assert.Equal(values[^1].ToString("0"), rig.Shown("Canvas/Bottom/Floor/Value"));
    }

    [Fact]
    public void A_window_closed_while_the_death_card_flies_starts_a_new_game_next_time_with_the_records_kept()
    {
        rig.Start();
        rig.AnswerRight();
        valueManager.instance!.changeValue(V.hp, -1000);
        rig.AnswerRight();
        Assert.Equal("death", rig.cardName);
        // Taken on the death card, this is the floor the run reached and so the record expected
        // after the restart.
        float floor = rig.Value(V.floor);

        rig.Drag(0.45f, 0);
        rig.Release();
        // Five frames are about 0.08 s: the answer has been given, but the next card is not waited
        // for, so the host shuts down in between.
        rig.Frames(5);
        rig.Quit();

        rig.Start();
        Assert.Equal(1, rig.newGames);
        Assert.Equal(1f, rig.Value(V.floor));
        Assert.NotEqual("death", rig.cardName);
        Assert.Equal(floor, valueManager.instance!.getFirstFittingValue(V.floor)!.getMaxValue());
        // The stored stack is empty, so no follow-up of the ended run is left to be dealt in the
        // new one.
        Assert.Equal("{\"followUpStack\":[]}", PrefsStore.GetString("followUpStack"));
    }

    [Fact]
    public void A_run_that_ends_between_answers_and_is_closed_comes_back_on_the_card_shown_and_then_deals_death()
    {
        rig.Start();
        rig.AnswerRight();
        string shown = rig.cardName;
        // Outside an answer, as when a new floor's cost empties the spirit while a card is dealt.
        valueManager.instance!.changeValue(V.sour, -1000);
        Assert.Equal(shown, rig.cardName);
        rig.Quit();

        rig.Start();
        // A second passes to show that the restart alone does not bring the death card; it takes
        // the answer below.
        rig.Seconds(1f);
        Assert.Equal(shown, rig.cardName);
        rig.AnswerRight();
        Assert.Equal("death", rig.cardName);
    }

    [Fact]
    public void A_broken_summary_pattern_falls_back_to_the_plain_line()
    {
        rig.Start();
        var summary = rig.library.Template("cards/death")!.GetComponent<RunSummary>()!;
        // The open brace at the end makes this an invalid composite format. Only the rig's own
        // copy of the content is changed, and it has to happen before Deal for the dealt card to
        // carry it.
        summary.lines.Single(l => l.value == V.money).format = "{9} of {";
        rig.Deal("cards/death");
        Assert.Contains("Gold: " + rig.Value(V.money).ToString("0") + "\n", rig.CardText("Summary"));
        Assert.Contains("Floor reached: ", rig.CardText("Summary"));
    }

    [Theory]
    [InlineData(V.hp, "Slain")]
    [InlineData(V.sour, "Lost to the dark")]
    public void A_deadly_value_at_its_lower_limit_brings_the_death_card_whose_answer_starts_a_new_game(V deadly, string title)
    {
        rig.Start();
        rig.AnswerRight();
        // The loss is far larger than the value, so it ends at its lower limit. The card on screen
        // stays, and death is dealt with the next answer.
        valueManager.instance!.changeValue(deadly, -1000);
        Assert.NotEqual("death", rig.cardName);

        rig.AnswerRight();
        Assert.Equal("death", rig.cardName);
        Assert.Equal(title, rig.CardText("Title"));
        string summary = rig.CardText("Summary");
        Assert.Contains("Floor reached: " + rig.Value(V.floor).ToString("0"), summary);
        Assert.Contains("Gold: ", summary);

        // Closed on the death card, the run comes back to it.
        float floor = rig.Value(V.floor);
        rig.Quit();
        rig.Start();
        // Time for the resumed scene to settle, so that a card replacing the death card would be
        // noticed.
        rig.Seconds(1.5f);
        rig.WaitForCard();
        Assert.Equal("death", rig.cardName);
        Assert.Equal(title, rig.CardText("Title"));
        Assert.Equal(floor, rig.Value(V.floor));

        rig.Drag(0.45f, 0);
        rig.Release();
        rig.Seconds(2f);
        rig.WaitForCard();
        Assert.Equal(GameStateManager.Gamestate.gameActive, GameStateManager.instance!.gamestate);
        Assert.NotEqual("death", rig.cardName);
        Assert.Equal(1f, rig.Value(V.floor));
        // The value that ended the run has to be refilled, or the new game would start at the
        // deadly limit.
        Assert.True(rig.Value(deadly) > 0);
        Assert.False(PrefsStore.HasKey(RunEnd.causeKey));
        // The floor itself is back at 1 by now, so the old height can only be found in the
        // maximum.
        Assert.True(valueManager.instance!.getFirstFittingValue(V.floor)!.getMaxValue() >= floor, "the floor reached is kept as a record");
    }
}
