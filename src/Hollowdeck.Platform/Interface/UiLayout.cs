using System.Numerics;

namespace Hollowdeck.Platform;

/// <summary>
/// Computes every interface rectangle for a window size. The window calls it each frame before
/// drawing; the <see cref="PointerRouter"/> calls it before hit-testing; tests call it headless.
/// Canvas units have their origin at the bottom left of the window with y up; a root canvas
/// covers the window, its size being the window's pixel size divided by the scaler's factor
/// (an aspect-ratio keeper on a root canvas frames its content, see <see cref="FramedSize"/>).
/// Objects without a <see cref="RectTransform"/> under a canvas share their parent's rectangle.
/// </summary>
public static class UiLayout
{
    /// <summary>Lays out every root canvas of the host's scene.</summary>
    public static void Compute(Host host, int pixelWidth, int pixelHeight)
    {
        foreach (var root in host.roots)
            if (!root.isDestroyed && root.activeInHierarchy) Visit(root, pixelWidth, pixelHeight);
    }

    private static void Visit(GameObject obj, int w, int h)
    {
        var canvas = obj.GetComponent<Canvas>();
        if (canvas != null) { LayoutCanvas(canvas, w, h); return; }
        foreach (var child in obj.children)
            if (child.activeSelf) Visit(child, w, h);
    }

    /// <summary>Lays out one top-level canvas and everything below it.</summary>
    public static void LayoutCanvas(Canvas canvas, int pixelWidth, int pixelHeight)
    {
        var obj = canvas.gameObject;
        var window = new Vector2(pixelWidth, pixelHeight);
        var frame = FramedSize(obj, window);
        var scaler = canvas.GetComponent<CanvasScaler>();
        float s = scaler != null && scaler.enabled ? scaler.ComputeScale(frame.X, frame.Y) : 1;
        if (!(s > 0) || float.IsInfinity(s)) s = 1;
        var size = window / s;
        canvas.scaleFactor = s;
        canvas.size = size;
        canvas.pixelSize = window;

        // A framed canvas lays its content out in the frame, centred in the window, scaled as
        // if the frame were the whole window; the canvas's units still count from the window's corner.
        var inner = frame / s;
        var rect = new Rect(-inner.X / 2, -inner.Y / 2, inner.X, inner.Y);
        var matrix = Matrix3x2.CreateTranslation(size / 2);
        var rt = obj.GetComponent<RectTransform>();
        if (rt != null) Store(rt, rect, matrix, canvas);
        LayoutChildren(obj, rect, matrix, canvas);
    }

    /// <summary>
    /// The part of the window a root canvas lays out in, in pixels: the whole window, or with an
    /// aspect-ratio keeper set to fit on the canvas itself, the largest rectangle of its ratio inside it.
    /// </summary>
    public static Vector2 FramedSize(GameObject canvasObject, Vector2 window)
    {
        var fitter = canvasObject.GetComponent<AspectRatioFitter>();
        if (fitter == null || !fitter.enabled || fitter.aspectMode != AspectMode.FitInParent || !(fitter.aspectRatio > 0)
            || float.IsInfinity(fitter.aspectRatio) || window.X <= 0 || window.Y <= 0)
            return window;
        float ar = fitter.aspectRatio;
        return window.X / window.Y > ar ? new Vector2(window.Y * ar, window.Y) : new Vector2(window.X, window.X / ar);
    }

    private static void Store(RectTransform rt, Rect rect, Matrix3x2 matrix, Canvas canvas)
    {
        rt.rect = rect;
        rt.localToCanvas = matrix;
        rt.canvas = canvas;
        rt.layoutFrame = GameTime.frameCount;
    }

    private static void LayoutChildren(GameObject obj, Rect rect, Matrix3x2 matrix, Canvas canvas)
    {
        var group = obj.GetComponent<LayoutGroup>();
        Dictionary<GameObject, Rect>? driven = group != null && group.enabled ? LayoutGroups.Arrange(group, rect) : null;
        foreach (var child in obj.children)
        {
            if (!child.activeSelf) continue;
            Rect? d = driven != null && driven.TryGetValue(child, out var dr) ? dr : null;
            LayoutNode(child, rect, matrix, canvas, d);
        }
    }

    private static void LayoutNode(GameObject obj, Rect parentRect, Matrix3x2 parentMatrix, Canvas canvas, Rect? driven)
    {
        var rt = obj.GetComponent<RectTransform>();
        if (rt == null)
        {
            LayoutChildren(obj, parentRect, parentMatrix, canvas);
            return;
        }
        Vector2 size, pivotAt;
        if (driven is Rect d)
        {
            size = d.size;
            pivotAt = d.min + d.size * rt.pivot;
        }
        else Place(rt, parentRect, out size, out pivotAt);

        var group = obj.GetComponent<LayoutGroup>();
        if (group != null && group.enabled && group.fitToContents)
        {
            var fitted = LayoutGroups.ContentSize(group, size);
            // Growing along the stacking axis keeps the pivot where it is, as a content fitter does.
            if (group.vertical) size.Y = fitted; else size.X = fitted;
        }

        pivotAt += rt.ExtraOffset();
        var rect = new Rect(-rt.pivot.X * size.X, -rt.pivot.Y * size.Y, size.X, size.Y);
        var scale = obj.localScale;
        var local = Matrix3x2.CreateScale(scale.X, scale.Y)
                    * Matrix3x2.CreateRotation(obj.localRotation * MathF.PI / 180f)
                    * Matrix3x2.CreateTranslation(pivotAt);
        var matrix = local * parentMatrix;
        if (rt.keepInside is { } room && !ReferenceEquals(room, rt) && !room.isDestroyed && room.layoutFrame >= 0)
            matrix *= Matrix3x2.CreateTranslation(ShiftInside(Bounds(rect, matrix), room.worldRect, rt.keepInsideMargin));
        Store(rt, rect, matrix, canvas);
        LayoutChildren(obj, rect, matrix, canvas);
    }

    /// <summary>The bounding box of a rectangle of its own space in canvas units.</summary>
    private static Rect Bounds(Rect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var c = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        return Rect.MinMax(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    /// <summary>The least move that brings a box inside a room less a margin; a box larger than the room along an axis is centred on it.</summary>
    public static Vector2 ShiftInside(Rect box, Rect room, float margin)
    {
        float m = Math.Max(0, margin);
        return new Vector2(Shift(box.xMin, box.xMax, room.xMin + m, room.xMax - m), Shift(box.yMin, box.yMax, room.yMin + m, room.yMax - m));

        static float Shift(float lo, float hi, float roomLo, float roomHi)
        {
            if (!(roomHi > roomLo)) return (roomLo + roomHi) / 2 - (lo + hi) / 2;
            if (hi - lo > roomHi - roomLo) return (roomLo + roomHi) / 2 - (lo + hi) / 2;
            if (lo < roomLo) return roomLo - lo;
            if (hi > roomHi) return roomHi - hi;
            return 0;
        }
    }

    private static Vector2 ExtraOffset(this RectTransform rt) =>
        rt.animatedOffset + new Vector2(rt.gameObject.localPosition.X, rt.gameObject.localPosition.Y);

    /// <summary>Size and pivot position in the parent's space from the anchors, offsets and any aspect fitter.</summary>
    private static void Place(RectTransform rt, Rect parent, out Vector2 size, out Vector2 pivotAt)
    {
        var aMin = parent.PointAt(rt.anchorMin);
        var aMax = parent.PointAt(rt.anchorMax);
        var span = aMax - aMin;
        size = span + rt.sizeDelta;
        var reference = aMin + span * rt.pivot;

        var fitter = rt.GetComponent<AspectRatioFitter>();
        if (fitter != null && fitter.enabled && fitter.aspectRatio > 0)
        {
            float ar = fitter.aspectRatio;
            switch (fitter.aspectMode)
            {
                case AspectMode.WidthControlsHeight:
                    size.Y = size.X / ar;
                    break;
                case AspectMode.HeightControlsWidth:
                    size.X = size.Y * ar;
                    break;
                case AspectMode.FitInParent:
                case AspectMode.EnvelopeParent:
                    var p = parent.size;
                    bool wider = p.Y > 0 && p.X / p.Y > ar;
                    bool fit = fitter.aspectMode == AspectMode.FitInParent;
                    size = wider == fit ? new Vector2(p.Y * ar, p.Y) : new Vector2(p.X, p.X / ar);
                    // Both modes stretch over the parent, so the pivot sits at its place in the parent.
                    reference = parent.PointAt(rt.pivot);
                    break;
            }
        }
        if (size.X < 0) size.X = 0;
        if (size.Y < 0) size.Y = 0;
        pivotAt = reference + rt.anchoredPosition;
    }
}
