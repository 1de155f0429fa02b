using System.Numerics;

namespace Hollowdeck.Platform;

/// <summary>What a widget learns of the pointer. Positions are in canvas units of the widget's canvas, y up.</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    /// <summary>Where the press began.</summary>
    public Vector2 pressPosition;
    /// <summary>Movement since the last event of this press.</summary>
    public Vector2 delta;
    /// <summary>The canvas the widget is in; its scale maps pixels to the units above.</summary>
    public Canvas? canvas;
    /// <summary>The object whose handler took the press (null while only hovering).</summary>
    public GameObject? pointerPress;
    /// <summary>Whether the pointer is over the pressed widget right now.</summary>
    public bool isOverPress;
}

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
