/*
 * Plays the game through a PlayRig and checks what a dealt card displays and how it answers. Each
 * test starts the rig, deals a named card, feeds it a drag or pointer positions, and reads back
 * the canvas groups, the animator and the game values. The card is kept in a local before it is
 * answered, because rig.card gives the next card afterwards and NotSame compares the two.
 */
using System.Numerics;
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Presentation;

/// <summary>What a card's face shows of its definition: up and down answers, and the two choice buttons.</summary>
public sealed class CardFaceTests : IDisposable
{
    private readonly PlayRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Reads activeInHierarchy, so a part whose parent is switched off counts as hidden too.
    /// </summary>
    private static bool Shown(GameObject card, string path) => card.Find(path)!.activeInHierarchy;

    [Fact]
    public void A_four_direction_card_shows_its_up_and_down_ways_and_answers_a_drag_upwards()
    {
        rig.Start();
        Assert.False(Shown(rig.card, "Hints"));
        rig.Deal("cards/halls/crossroads");
        var card = rig.card;
        Assert.True(Shown(card, "Hints"));
        Assert.False(Shown(card, "Choices"));

        // The drag stays held until Release, so the answer is only previewed here: the up text is
        // at least half opaque while left and down stay at 0.
        rig.Drag(0, 0.35f);
        var up = card.Find("Answers/AnswerUp")!.GetComponent<CanvasGroup>()!;
        Assert.True(card.GetComponent<Animator>()!.GetFloat("CardPosY") > 0);
        Assert.InRange(up.alpha, 0.5f, 1f);
        Assert.Equal(0f, card.Find("Answers/AnswerLeft")!.GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal(0f, card.Find("Answers/AnswerDown")!.GetComponent<CanvasGroup>()!.alpha);

        // Both numbers are read before the release, while the crossroads card is still the current
        // one. Single also demands that its up answer changes luck exactly once.
        float luck = rig.Value(V.luck);
        var luckUp = rig.definition.Results.resultUp.modifiers.valueChanges.Single(c => c.modifier == V.luck).valueAdd;
        rig.Release();
        rig.Seconds(1.5f);
        rig.WaitForCard();
        Assert.NotSame(card, rig.card);
        // Values stop at 100: a luck of 95 with a gain of 10 would be expected as 100, not 105.
        Assert.Equal(Math.Min(luck + luckUp, 100), rig.Value(V.luck));
    }

    [Fact]
    public void Choice_buttons_preview_their_change_on_hover_and_answer_on_a_click()
    {
        rig.Start();
        // Fixed amounts make the outcome countable: the potion's +30 and -15 turn 40 hit points
        // into 70 and 50 money into 35.
        valueManager.instance!.setValue(V.money, 50);
        valueManager.instance.setValue(V.hp, 40);
        rig.Deal("cards/halls/hawker");
        var card = rig.card;
        Assert.True(Shown(card, "Choices"));
        Assert.False(Shown(card, "Hints"));
        Assert.StartsWith("Bread", rig.CardText("Choices/ChoiceA/Label"));
        Assert.StartsWith("Potion", rig.CardText("Choices/ChoiceB/Label"));

        var hp = valueManager.instance.getFirstFittingValue(V.hp)!;
        var money = valueManager.instance.getFirstFittingValue(V.money)!;
        var potion = rig.PixelOf(card.Find("Choices/ChoiceB")!);
        rig.input.SetPointer(false, potion);
        rig.Frames(2);
        Assert.True(hp.nextValueChange.valueWasSetForChange, "hovering the potion previews the hit points");
        Assert.Equal(30f, hp.nextValueChange.valueChange);
        Assert.Equal(-15f, money.nextValueChange.valueChange);

        // Moving off the button has to withdraw the preview.
        rig.input.SetPointer(false, new Vector2(5, 5));
        rig.Frames(2);
        Assert.False(hp.nextValueChange.valueWasSetForChange);

        // A press on a button is the button's: the card does not move with it.
        rig.input.SetPointer(false, potion);
        // Up, down and up again each get a frame of their own, so that the press and the release
        // are both seen as a click.
        rig.Frame1();
        rig.input.SetPointer(true, potion);
        rig.Frame1();
        Assert.False(rig.swipe.pressed);
        rig.input.SetPointer(false, potion);
        rig.Frame1();
        Assert.Equal((70f, 35f), (hp.value, money.value));
        rig.Seconds(1.5f);
        rig.WaitForCard();
        Assert.NotSame(card, rig.card);
        Assert.Empty(rig.errors);
    }
}
