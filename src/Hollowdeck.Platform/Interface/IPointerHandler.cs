namespace Hollowdeck.Platform;

/// <summary>
/// Implemented by components that take the pointer: when the top-most raycast target under the
/// pointer is on such a component's object (or below it), the <see cref="PointerRouter"/> sends it
/// the press and keeps the press away from the game's own pointer reading.
/// </summary>
public interface IPointerHandler
{
    /// <summary>False lets a press through to the game as if nothing were there (a disabled control).</summary>
    bool takesPointer => true;
    void OnPointerEnter(PointerEventData e) { }
    void OnPointerExit(PointerEventData e) { }
    void OnPointerDown(PointerEventData e) { }
    /// <summary>Every frame the pointer moves while the press lasts, wherever the pointer is.</summary>
    void OnDrag(PointerEventData e) { }
    void OnPointerUp(PointerEventData e) { }
    /// <summary>On release over the object that took the press.</summary>
    void OnPointerClick(PointerEventData e) { }
}
