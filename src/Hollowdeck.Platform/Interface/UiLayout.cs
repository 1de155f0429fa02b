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

/// <summary>The arithmetic of the vertical and horizontal layout groups.</summary>
internal static class LayoutGroups
{
    private readonly record struct Item(GameObject obj, float along, float across, float flexAlong, float flexAcross);

    private static List<Item> Items(LayoutGroup g, Rect inner)
    {
        var items = new List<Item>();
        foreach (var child in g.gameObject.children)
        {
            if (!child.activeSelf) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt == null) continue;
            var le = child.GetComponent<LayoutElement>();
            if (le != null && le.enabled && le.ignoreLayout) continue;
            // The child's own size is what its anchors and sizeDelta give inside the group.
            var own = (inner.PointAt(rt.anchorMax) - inner.PointAt(rt.anchorMin)) + rt.sizeDelta;
            float w = le is { enabled: true, preferredWidth: >= 0 } ? le.preferredWidth : own.X;
            float h = le is { enabled: true, preferredHeight: >= 0 } ? le.preferredHeight : own.Y;
            // A text whose size the group controls asks for what it needs: its wrapped height in a
            // column, its one-line width in a row.
            if (child.GetComponent<Text>() is { enabled: true } text)
            {
                if (g.vertical && g.childControlHeight && le is not { enabled: true, preferredHeight: >= 0 })
                {
                    float width = g.childControlWidth && g.childForceExpandWidth ? inner.width : w;
                    h = TextLayout.Layout(text, new Rect(0, 0, Math.Max(width, 0), float.MaxValue / 4)).height;
                }
                else if (!g.vertical && g.childControlWidth && le is not { enabled: true, preferredWidth: >= 0 })
                {
                    var oneLine = TextLayout.Layout(text.text ?? "", text.activeFont, text.fontSize, text.fontStyle, text.color, text.alignment,
                        false, text.lineSpacing, text.supportRichText, false, text.minSize, text.maxSize, new Rect(0, 0, float.MaxValue / 4, h));
                    w = oneLine.width;
                }
            }
            if (le is { enabled: true })
            {
                if (le.minWidth >= 0) w = Math.Max(w, le.minWidth);
                if (le.minHeight >= 0) h = Math.Max(h, le.minHeight);
            }
            float fw = le is { enabled: true, flexibleWidth: > 0 } ? le.flexibleWidth : 0;
            float fh = le is { enabled: true, flexibleHeight: > 0 } ? le.flexibleHeight : 0;
            items.Add(g.vertical ? new Item(child, Math.Max(h, 0), Math.Max(w, 0), fh, fw) : new Item(child, Math.Max(w, 0), Math.Max(h, 0), fw, fh));
        }
        return items;
    }

    /// <summary>The group's length along its axis that holds every child with padding and spacing.</summary>
    public static float ContentSize(LayoutGroup g, Vector2 groupSize)
    {
        var inner = new Rect(0, 0, Math.Max(groupSize.X - g.padding.horizontal, 0), Math.Max(groupSize.Y - g.padding.vertical, 0));
        var items = Items(g, inner);
        float used = items.Sum(i => i.along) + g.spacing * Math.Max(items.Count - 1, 0);
        return used + (g.vertical ? g.padding.vertical : g.padding.horizontal);
    }

    /// <summary>Each laid-out child's rectangle in the group's own space.</summary>
    public static Dictionary<GameObject, Rect> Arrange(LayoutGroup g, Rect rect)
    {
        var inner = Rect.MinMax(rect.xMin + g.padding.left, rect.yMin + g.padding.bottom, rect.xMax - g.padding.right, rect.yMax - g.padding.top);
        if (inner.width < 0) inner.width = 0;
        if (inner.height < 0) inner.height = 0;
        var items = Items(g, inner);
        var result = new Dictionary<GameObject, Rect>();
        if (items.Count == 0) return result;

        bool v = g.vertical;
        float axisLength = v ? inner.height : inner.width;
        float crossLength = v ? inner.width : inner.height;
        bool controlAlong = v ? g.childControlHeight : g.childControlWidth;
        bool expandAlong = v ? g.childForceExpandHeight : g.childForceExpandWidth;
        bool controlAcross = v ? g.childControlWidth : g.childControlHeight;
        bool expandAcross = v ? g.childForceExpandWidth : g.childForceExpandHeight;

        var along = items.Select(i => i.along).ToArray();
        float used = along.Sum() + g.spacing * (items.Count - 1);
        float free = axisLength - used;
        if (controlAlong && free > 0)
        {
            float flexTotal = items.Sum(i => i.flexAlong);
            if (flexTotal > 0)
                for (int k = 0; k < items.Count; k++) along[k] += free * items[k].flexAlong / flexTotal;
            else if (expandAlong)
                for (int k = 0; k < items.Count; k++) along[k] += free / items.Count;
            used = along.Sum() + g.spacing * (items.Count - 1);
        }

        float alignAlong = v ? 1 - g.childAlignment.Vertical() : g.childAlignment.Horizontal();
        float alignAcross = v ? g.childAlignment.Horizontal() : g.childAlignment.Vertical();
        float cursor = Math.Max(axisLength - used, 0) * alignAlong;
        for (int k = 0; k < items.Count; k++)
        {
            var it = items[k];
            float across = controlAcross && (expandAcross || it.flexAcross > 0) ? crossLength : it.across;
            float crossPos = (crossLength - across) * alignAcross;
            Rect r = v
                // Vertical groups run from the top down; y is up, so the cursor counts from yMax.
                ? new Rect(inner.xMin + crossPos, inner.yMax - cursor - along[k], across, along[k])
                : new Rect(inner.xMin + cursor, inner.yMin + crossPos, along[k], across);
            result[it.obj] = r;
            cursor += along[k] + g.spacing;
        }
        return result;
    }
}
