using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// A button for one of a card's two additional choices: hovering it previews the choice on the
/// values, a click (or its key) answers the card with it, once the card has been shown long enough
/// to take an answer. It lives on the card, so it reaches the card stack through its instance.
/// </summary>
public class AdditionalChoiceButton : Selectable
{
    /// <summary>Which additional choice the button answers with: 0 for the first, 1 for the second.</summary>
    public int choiceNr;
    /// <summary>The key that picks the choice; none means the number key of the choice (1 for the first, 2 for the second).</summary>
    public KeyCode key;

    private bool previewing;

    /// <summary>The key that picks the choice, after the default for none.</summary>
    public KeyCode shortcut => key != KeyCode.None ? key : choiceNr is >= 0 and <= 8 ? KeyCode.Alpha1 + choiceNr : KeyCode.None;

    public override void OnPointerEnter(PointerEventData e)
    {
        base.OnPointerEnter(e);
        // Passing over a button while dragging the card leaves the drag's own preview alone.
        if (!IsInteractable() || Input.GetMouseButton(0) || !onCardShown()) return;
        CardStack.instance?.additionalChoicesPreview(choiceNr);
        previewing = true;
    }

    public override void OnPointerExit(PointerEventData e)
    {
        base.OnPointerExit(e);
        endPreview();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        endPreview();
    }

    protected override void Update()
    {
        base.Update();
        var k = shortcut;
        if (k != KeyCode.None && Input.GetKeyDown(k)) Press();
    }

    public override void OnPointerClick(PointerEventData e) => Press();

    /// <summary>Answers with the choice, as a click does; nothing while the card cannot take an answer yet.</summary>
    public void Press()
    {
        if (!IsInteractable() || !isActiveAndEnabled) return;
        var stack = CardStack.instance;
        if (stack == null || !onCardShown() || !stack.acceptsAnswer()) return;
        previewing = false;
        stack.resetSwipePreview();
        stack.additionalChoices(choiceNr);
    }

    // The card's preview of this choice ends, and a lean of the card shows its own preview again.
    private void endPreview()
    {
        if (!previewing) return;
        previewing = false;
        var stack = CardStack.instance;
        if (stack == null || !onCardShown()) return;
        stack.resetSwipePreview();
        if (stack.swipe != null) stack.swipe.old_direction = Swipe.SwipeDirections.none;
    }

    private bool onCardShown()
    {
        var stack = CardStack.instance;
        return stack != null && stack.spawnedCard != null && ReferenceEquals(stack.spawnedCard, cardRoot());
    }

    private GameObject? cardRoot()
    {
        for (var o = gameObject; o != null; o = o.parent)
            if (o.GetComponent<EventScript>() != null) return o;
        return null;
    }
}
