using System.Numerics;

namespace Hollowdeck.Platform;

/// <summary>
/// The layout rectangle of an interface object. Its rectangle is the parent's rectangle with the
/// anchors lerped in it plus the offsets: with both anchors at one point, <see cref="anchoredPosition"/>
/// places the pivot relative to that point and <see cref="sizeDelta"/> is the size; with spread
/// anchors, <see cref="sizeDelta"/> is how much bigger than the anchor span the rectangle is.
/// The object's localScale and localRotation (degrees, counter-clockwise) apply about the pivot.
/// <see cref="UiLayout"/> computes the results; they are in canvas units, y up.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>The lower left anchor as a fraction (0..1) of the parent's rectangle.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);
    /// <summary>The upper right anchor as a fraction (0..1) of the parent's rectangle; equal anchors pin a point, different ones stretch.</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);
    /// <summary>The point of the rectangle (0..1 in each axis) that position, rotation and scale refer to.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>The pivot's offset from the anchors, in canvas units.</summary>
    public Vector2 anchoredPosition;
    /// <summary>The size in canvas units, beyond the span of the anchors (the whole size when the anchors meet).</summary>
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>
    /// Offset added to the position by an <see cref="Animator"/> (canvas units); kept apart so
    /// an animation moves an element relative to where the content put it.
    /// </summary>
    public Vector2 animatedOffset { get; set; }

    /// <summary>
    /// While set (from code), the layout moves this rectangle, and everything under it, by the least
    /// it takes to lie inside that rectangle less <see cref="keepInsideMargin"/>, wherever its parents'
    /// offsets, animations, scales and turns would put it; one larger than the room is centred in it.
    /// </summary>
    public RectTransform? keepInside { get; set; }

    /// <summary>Canvas units kept free inside the edges of <see cref="keepInside"/>.</summary>
    public float keepInsideMargin { get; set; }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var max = offsetMax;
            sizeDelta = max - value;
            anchoredPosition = value + sizeDelta * pivot;
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = offsetMin;
            sizeDelta = value - min;
            anchoredPosition = min + sizeDelta * pivot;
        }
    }

    // ---- results of the last layout pass ----

    /// <summary>The rectangle in its own space, where the pivot is the origin (before scale and rotation).</summary>
    public Rect rect { get; internal set; }
    /// <summary>Maps a point of <see cref="rect"/>'s space to canvas units of the root canvas.</summary>
    public Matrix3x2 localToCanvas { get; internal set; } = Matrix3x2.Identity;
    /// <summary>The root canvas this rectangle was laid out under, or null if it is under none.</summary>
    public Canvas? canvas { get; internal set; }
    /// <summary>The frame number of the layout pass that last reached this rectangle.</summary>
    public int layoutFrame { get; internal set; } = -1;

    /// <summary>The four corners in canvas units: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var r = rect;
        var m = localToCanvas;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    /// <summary>The bounding box of the (possibly rotated) rectangle in canvas units.</summary>
    public Rect worldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>The pivot's position in canvas units.</summary>
    public Vector2 canvasPosition => Vector2.Transform(Vector2.Zero, localToCanvas);

    /// <summary>A canvas point in this rectangle's own space; false when the transform cannot be inverted (zero scale).</summary>
    public bool CanvasToLocal(Vector2 canvasPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(localToCanvas, out var inv)) { local = default; return false; }
        local = Vector2.Transform(canvasPoint, inv);
        return true;
    }

    /// <summary>Whether a canvas point lies inside the rotated, scaled rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint) => CanvasToLocal(canvasPoint, out var p) && rect.Contains(p);

    /// <summary>The parent's rectangle, if the parent has one.</summary>
    public RectTransform? parentRect => gameObject.parent?.GetComponent<RectTransform>();

    /// <summary>Sets the size along one axis, keeping the anchors: sizeDelta absorbs the difference.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = parentRect?.rect.size ?? Vector2.Zero;
        float span = axis == 0 ? (anchorMax.X - anchorMin.X) * parentSize.X : (anchorMax.Y - anchorMin.Y) * parentSize.Y;
        if (axis == 0) sizeDelta = new Vector2(size - span, sizeDelta.Y);
        else sizeDelta = new Vector2(sizeDelta.X, size - span);
    }

    /// <summary>Stretches over the whole parent (anchors 0..1, no offsets).</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }
}
