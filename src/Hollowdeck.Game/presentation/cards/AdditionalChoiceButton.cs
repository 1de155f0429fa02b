using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// A button for one of a card's two additional choices: hovering it previews the choice on the
/// values, clicking it answers the card with it. It lives on the card, so it reaches the card
/// stack through its instance.
/// </summary>
public class AdditionalChoiceButton : Selectable
{
    public int choiceNr;

    public override void OnPointerEnter(PointerEventData e)
    {
        base.OnPointerEnter(e);
        // Passing over a button while dragging the card leaves the drag's own preview alone.
        if (IsInteractable() && !Input.GetMouseButton(0)) CardStack.instance?.additionalChoicesPreview(choiceNr);
    }

    public override void OnPointerExit(PointerEventData e)
    {
        base.OnPointerExit(e);
        if (!Input.GetMouseButton(0)) CardStack.instance?.resetSwipePreview();
    }

    public override void OnPointerClick(PointerEventData e) => Press();

    /// <summary>Answers with the choice, as a click does.</summary>
    public void Press()
    {
        if (!IsInteractable() || !isActiveAndEnabled) return;
        var stack = CardStack.instance;
        if (stack == null || !ReferenceEquals(stack.spawnedCard, cardRoot()) || !stack.moveBackEnabled) return;
        stack.resetSwipePreview();
        stack.additionalChoices(choiceNr);
    }

    private GameObject? cardRoot()
    {
        for (var o = gameObject; o != null; o = o.parent)
            if (o.GetComponent<EventScript>() != null) return o;
        return null;
    }
}
