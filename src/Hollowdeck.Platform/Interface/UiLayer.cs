namespace Hollowdeck.Platform;

/// <summary>One drawing layer: a root canvas (or a nested canvas that sorts on its own) and its graphics in drawing order.</summary>
public sealed class UiLayer
{
    public UiLayer(Canvas canvas, Canvas unitsCanvas) { this.canvas = canvas; this.unitsCanvas = unitsCanvas; }
    public Canvas canvas { get; }
    /// <summary>The top-level canvas whose units the rectangles of this layer are in.</summary>
    public Canvas unitsCanvas { get; }
    public int sortingOrder => canvas.sortingOrder;
    /// <summary>Graphics back to front.</summary>
    public List<Graphic> graphics { get; } = new();
}
