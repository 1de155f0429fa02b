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
