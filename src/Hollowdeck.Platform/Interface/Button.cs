namespace Hollowdeck.Platform;

/// <summary>Fires <see cref="onClick"/> when a press that began on it is released over it.</summary>
public sealed class Button : Selectable
{
    /// <summary>Fired when the button is clicked.</summary>
    public mEvent onClick = new();

    public override void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable() && isActiveAndEnabled) onClick.Invoke();
    }

    /// <summary>Clicks it from code, as a key binding or a test would.</summary>
    public void Press()
    {
        if (IsInteractable() && isActiveAndEnabled) onClick.Invoke();
    }
}
