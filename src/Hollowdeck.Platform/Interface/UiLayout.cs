using System.Numerics;

namespace Hollowdeck.Platform;

/// <summary>
/// Computes every interface rectangle for a window size. The window calls it each frame before
/// drawing; the <see cref="PointerRouter"/> calls it before hit-testing; tests call it headless.
/// Canvas units have their origin at the bottom left of the window with y up; a root canvas
/// covers the window, its size being the window's pixel size divided by the scaler's factor.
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
        var scaler = canvas.GetComponent<CanvasScaler>();
        float s = scaler != null && scaler.enabled ? scaler.ComputeScale(pixelWidth, pixelHeight) : 1;
        if (!(s > 0) || float.IsInfinity(s)) s = 1;
        var size = new Vector2(pixelWidth / s, pixelHeight / s);
        canvas.scaleFactor = s;
        canvas.size = size;
        canvas.pixelSize = new Vector2(pixelWidth, pixelHeight);

        var obj = canvas.gameObject;
        var rect = new Rect(-size.X / 2, -size.Y / 2, size.X, size.Y);
        var matrix = Matrix3x2.CreateTranslation(size / 2);
        var rt = obj.GetComponent<RectTransform>();
        if (rt != null) Store(rt, rect, matrix, canvas);
        LayoutChildren(obj, rect, matrix, canvas);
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
        Store(rt, rect, matrix, canvas);
        LayoutChildren(obj, rect, matrix, canvas);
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
