using System.Numerics;
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Presentation;

/// <summary>
/// The player's input on the shipped scene: a card takes an answer only once it has been shown for
/// a moment, Enter and the number keys answer, a quick click acts, and drags are measured against the card.
/// </summary>
public sealed class PlayerInputTests : IDisposable
{
    private PlayRig rig = null!;
    private readonly List<string> answers = new();
    private int spawns;

    public void Dispose() => rig?.Dispose();

    private void Start(int width = 540, int height = 960)
    {
        rig = new PlayRig(width, height);
        rig.Start();
        var u = rig.swipe.usualSwipes;
        u.swipeLeft.AddListener(() => answers.Add("left"));
        u.swipeRight.AddListener(() => answers.Add("right"));
        rig.stack.onCardSwipe.AddListener(() => answers.Add("answered"));
        rig.stack.onCardSpawn.AddListener(() => spawns++);
    }

    private void Settle()
    {
        rig.Seconds(1.5f);
        rig.WaitForCard();
    }

    /// <summary>Brings a card next without waiting for it to take answers: it is on screen, just dealt.</summary>
    private void DealUnread(string template)
    {
        var before = rig.card;
        rig.stack.followUpCard = rig.library.Template(template);
        rig.stack.nextCard();
        HostWait.Until(rig.host, () => !ReferenceEquals(rig.stack.spawnedCard, before) && rig.stack.moveBackEnabled, "the card dealt", 300, PlayRig.Frame);
        rig.Frame1();
    }

    private void QuickClick(Vector2 at)
    {
        rig.input.SetPointer(true, at);
        rig.input.SetPointer(false, at);
        rig.Frames(2);
    }

    // 0.1 s: the answered card is still flying out; 0.5 s: the next one has just been dealt.
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    public void A_drag_begun_before_the_next_card_has_been_shown_a_moment_is_ignored_until_let_go(float gap)
    {
        Start();
        var first = rig.card;
        rig.Drag(0.45f, 0);
        rig.Release();
        rig.Seconds(gap);

        rig.Drag(0.45f, 0, steps: 30);
        var second = rig.card;
        Assert.NotSame(first, second);
        Assert.Equal(0f, rig.cardPos, 3);
        rig.Release();
        Settle();
        Assert.Same(second, rig.card);
        Assert.Equal(1, spawns);
        Assert.Equal(["answered", "right"], answers);

        // A fresh drag on the card that has been read answers it.
        rig.Drag(0.45f, 0);
        rig.Release();
        Settle();
        Assert.Equal(2, spawns);
    }

    [Fact]
    public void Keys_pressed_while_the_answered_card_leaves_neither_answer_nor_lean_the_next_card()
    {
        Start();
        rig.Key(KeyCode.LeftArrow);
        rig.Key(KeyCode.LeftArrow);
        Assert.Equal(["answered", "left"], answers);
        rig.Key(KeyCode.LeftArrow);
        rig.Key(KeyCode.LeftArrow);
        rig.Key(KeyCode.Return);
        rig.Seconds(0.4f);
        rig.Key(KeyCode.RightArrow);
        rig.Key(KeyCode.RightArrow);
        Settle();
        Assert.Equal(1, spawns);
        Assert.Equal(["answered", "left"], answers);
        Assert.Equal(Swipe.SwipeDirections.none, rig.swipe.screenPositions.lastSetDirection);
        Assert.Equal(0f, rig.cardPos, 3);
    }

    [Fact]
    public void Enter_answers_the_way_the_card_leans_by_keys_or_by_a_held_drag_and_nothing_when_it_leans_nowhere()
    {
        Start();
        rig.Key(KeyCode.Return);
        rig.Seconds(0.5f);
        Assert.Empty(answers);

        // Enter during the lean's move, before the card has reached the threshold.
        rig.input.SetKey(KeyCode.LeftArrow, true);
        rig.Frame1();
        rig.input.SetKey(KeyCode.LeftArrow, false);
        rig.Key(KeyCode.Return);
        Assert.Equal(["answered", "left"], answers);
        Settle();

        // A drag held past the threshold; the rest of that press does not touch the next card.
        rig.Drag(0.45f, 0);
        rig.Key(KeyCode.Return);
        Assert.Equal(["answered", "left", "answered", "right"], answers);
        var next = rig.card;
        rig.Seconds(1.5f);
        Assert.NotSame(next, rig.card);
        next = rig.card;
        rig.input.SetPointer(true, rig.input.pointerPosition - new Vector2(300, 0));
        rig.Frames(3);
        Assert.Equal(0f, rig.cardPos, 3);
        rig.Release();
        Settle();
        Assert.Same(next, rig.card);
        Assert.Equal(2, spawns);
    }

    [Fact]
    public void Number_keys_and_quick_clicks_pick_the_extra_choices_once_the_card_has_been_shown_a_moment()
    {
        Start();
        valueManager.instance!.setValue(V.money, 50);
        valueManager.instance.setValue(V.hp, 40);
        var hp = valueManager.instance.getFirstFittingValue(V.hp)!;
        var money = valueManager.instance.getFirstFittingValue(V.money)!;

        // Just dealt: the key and the button do nothing yet.
        DealUnread("cards/halls/hawker");
        var merchant = rig.card;
        var potion = rig.PixelOf(merchant.Find("Choices/ChoiceB")!);
        rig.Key(KeyCode.Alpha2);
        QuickClick(potion);
        Assert.Equal((40f, 50f), (hp.value, money.value));
        Assert.Same(merchant, rig.card);

        rig.WaitForCard();
        rig.Key(KeyCode.Alpha2);
        Assert.Equal((70f, 35f), (hp.value, money.value));
        Settle();

        rig.Deal("cards/halls/hawker");
        var bread = rig.PixelOf(rig.card.Find("Choices/ChoiceA")!);
        float spirit = rig.Value(V.sour);
        QuickClick(bread);
        Assert.Equal(30f, money.value);
        Assert.True(rig.Value(V.sour) > spirit, "the bread was bought");
        Settle();

        // A card without extra choices takes no number key.
        var plain = rig.card;
        if (!rig.definition.additionalChoices)
        {
            rig.Key(KeyCode.Alpha1);
            rig.Seconds(0.5f);
            Assert.Same(plain, rig.card);
        }
        Assert.Empty(rig.errors);
    }

    [Fact]
    public void A_choice_previews_while_hovered_and_the_preview_ends_when_the_pointer_leaves_the_button_or_the_window()
    {
        Start();
        valueManager.instance!.setValue(V.money, 50);
        valueManager.instance.setValue(V.hp, 40);
        var hp = valueManager.instance.getFirstFittingValue(V.hp)!;
        rig.Deal("cards/halls/hawker");
        var potion = rig.PixelOf(rig.card.Find("Choices/ChoiceB")!);

        rig.input.SetPointer(false, potion);
        rig.Frames(2);
        Assert.True(hp.nextValueChange.valueWasSetForChange);
        rig.input.pointerInWindow = false;
        rig.Frames(2);
        Assert.False(hp.nextValueChange.valueWasSetForChange);

        rig.input.pointerInWindow = true;
        rig.Frames(2);
        Assert.True(hp.nextValueChange.valueWasSetForChange);
        rig.input.SetPointer(false, new Vector2(5, 5));
        rig.Frames(2);
        Assert.False(hp.nextValueChange.valueWasSetForChange);

        // Leaving the button while the card leans by a key brings the lean's own preview back.
        var money = valueManager.instance.getFirstFittingValue(V.money)!;
        rig.Key(KeyCode.LeftArrow);
        rig.Frames(15);
        bool leanPreview = money.nextValueChange.valueWasSetForChange;
        rig.input.SetPointer(false, potion);
        rig.Frames(2);
        rig.input.SetPointer(false, new Vector2(5, 5));
        rig.Frames(2);
        Assert.Equal(leanPreview, money.nextValueChange.valueWasSetForChange);
        Assert.False(hp.nextValueChange.valueWasSetForChange);
    }

    [Fact]
    public void A_quick_click_while_the_question_waits_to_be_typed_shows_it_whole()
    {
        Start();
        DealUnread("cards/halls/hawker");
        var typewriter = rig.card.Find("Question")!.GetComponent<TesselTypewriter>()!;
        Assert.False(typewriter.typeWritingFinished);
        QuickClick(new Vector2(270, 700));
        Assert.True(typewriter.typeWritingFinished);
        Assert.StartsWith("“Bread for five", rig.CardText("Question"));
        rig.Seconds(1f);
        Assert.Equal(typewriter.text, rig.CardText("Question"));
        Assert.Empty(answers);
    }

    [Fact]
    public void A_text_written_into_the_widget_after_the_typing_looked_is_the_one_finished()
    {
        Start();
        var question = rig.card.Find("Question")!.GetComponent<Text>()!;
        var typewriter = question.gameObject.GetComponent<TesselTypewriter>()!;
        question.text = "A new question";
        typewriter.FinishTypewriting();
        Assert.Equal("A new question", question.text);
        rig.Seconds(1f);
        Assert.Equal("A new question", question.text);
    }

    public static TheoryData<int, int> sizes => new() { { 540, 960 }, { 1280, 720 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(sizes))]
    public void The_answer_threshold_is_a_share_of_the_card_on_screen_at_every_window_size(int width, int height)
    {
        Start(width, height);
        var r = rig;
        var area = r.swipe.dragAreaPixels();
        Assert.InRange(area.X, 200, width - 1);
        // Just short of three tenths of the card's width fires nothing; just past it answers.
        r.Drag(0.29f * area.X / width, 0);
        r.Release();
        r.Seconds(0.6f);
        Assert.Empty(answers);
        // The card follows the pointer one to one: one card position unit is 100 panel units.
        r.Drag(0.31f * area.X / width, 0);
        var spot = r.host.Find("Canvas/Play/CardSpot")!.GetComponent<RectTransform>()!;
        float pixelsPerUnit = spot.worldRect.width * spot.canvas!.scaleFactor / spot.rect.width * 100;
        Assert.Equal(0.31f * area.X, r.cardPos * pixelsPerUnit, 0);
        r.Release();
        Assert.Equal(["answered", "right"], answers);
    }
}
