using System.Numerics;

namespace Hollowdeck.Platform;

/// <summary>
/// A root of drawing. A canvas on an object with no canvas above it covers the whole window;
/// canvases are drawn in ascending <see cref="sortingOrder"/> (later ones on top) and hit-tested
/// top-most first. A canvas nested in another with <see cref="overrideSorting"/> draws as its
/// own layer with its own order; without it, it is part of its parent canvas.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases with a higher order draw over lower ones.</summary>
    public int sortingOrder;
    /// <summary>A nested canvas sorts by its own order instead of drawing with its parent.</summary>
    public bool overrideSorting;

    /// <summary>Window pixels per canvas unit, from the last layout pass.</summary>
    public float scaleFactor { get; internal set; } = 1;
    /// <summary>The canvas' size in canvas units, from the last layout pass.</summary>
    public Vector2 size { get; internal set; }
    /// <summary>The window size in pixels the last layout pass used.</summary>
    public Vector2 pixelSize { get; internal set; }

    /// <summary>True when no canvas is above this one, or this one sorts on its own.</summary>
    public bool isRootCanvas => overrideSorting || gameObject.parent?.GetComponentInParent<Canvas>() == null;

    /// <summary>The order this canvas draws in: its own, or its root's when it does not sort on its own.</summary>
    public int effectiveSortingOrder
    {
        get
        {
            if (isRootCanvas) return sortingOrder;
            return gameObject.parent!.GetComponentInParent<Canvas>()!.effectiveSortingOrder;
        }
    }

    /// <summary>Canvas units to window pixels (origin top left, y down), as a drawing backend wants them.</summary>
    public Vector2 CanvasToWindow(Vector2 canvasPoint) => new(canvasPoint.X * scaleFactor, pixelSize.Y - canvasPoint.Y * scaleFactor);

    /// <summary>Pointer pixels (origin bottom left, y up, as <see cref="IInputSource"/> reports them) to canvas units.</summary>
    public Vector2 PointerToCanvas(Vector2 pointerPixels) => scaleFactor > 0 ? pointerPixels / scaleFactor : pointerPixels;
}
