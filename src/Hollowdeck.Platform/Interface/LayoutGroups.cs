/*
 * Measures the children of a layout group and works out where each one goes, without changing the
 * children. ContentSize and Arrange both start from Items, which picks the children that take part
 * and expresses their sizes as along (the stacking axis) and across, so that the later sums serve
 * rows and columns alike. ContentSize adds the lengths up, while Arrange also shares out spare
 * room, aligns the children and returns their rectangles. No state is kept between calls.
 */
using System.Numerics;

namespace Hollowdeck.Platform;

/// <summary>The arithmetic of the vertical and horizontal layout groups.</summary>
internal static class LayoutGroups
{
    /// <summary>
    /// A child's size turned to the group's axis: along is the height in a column and the width in
    /// a row. A flex value of 0 means the child asks for no share.
    /// </summary>
    private readonly record struct Item(GameObject obj, float along, float across, float flexAlong, float flexAcross);

    /// <summary>
    /// Keeps the order of the children, which becomes the stacking order. Inactive children, those
    /// without a RectTransform and those with an enabled ignoreLayout are left out and take no
    /// spacing either.
    /// </summary>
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
            // A preferred size of 0 counts as set; a negative one, or a disabled LayoutElement,
            // falls back to the child's own size.
            float w = le is { enabled: true, preferredWidth: >= 0 } ? le.preferredWidth : own.X;
            float h = le is { enabled: true, preferredHeight: >= 0 } ? le.preferredHeight : own.Y;
            // A text whose size the group controls asks for what it needs: its wrapped height in a
            // column, its one-line width in a row.
            if (child.GetComponent<Text>() is { enabled: true } text)
            {
                if (g.vertical && g.childControlHeight && le is not { enabled: true, preferredHeight: >= 0 })
                {
                    // The wrapped height depends on the width, so a child that will be stretched
                    // is measured at the column's width and others at their own.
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
                // Applied after the preferred size and the text measurement, so the minimum wins:
                // preferred 50 with minimum 80 gives 80.
                if (le.minWidth >= 0) w = Math.Max(w, le.minWidth);
                if (le.minHeight >= 0) h = Math.Max(h, le.minHeight);
            }
            float fw = le is { enabled: true, flexibleWidth: > 0 } ? le.flexibleWidth : 0;
            float fh = le is { enabled: true, flexibleHeight: > 0 } ? le.flexibleHeight : 0;
            // A negative sizeDelta can make a size negative; it becomes 0 here so that it cannot
            // pull later children backwards.
            items.Add(g.vertical ? new Item(child, Math.Max(h, 0), Math.Max(w, 0), fh, fw) : new Item(child, Math.Max(w, 0), Math.Max(h, 0), fw, fh));
        }
        return items;
    }

    /// <summary>The group's length along its axis that holds every child with padding and spacing.</summary>
    public static float ContentSize(LayoutGroup g, Vector2 groupSize)
    {
        var inner = new Rect(0, 0, Math.Max(groupSize.X - g.padding.horizontal, 0), Math.Max(groupSize.Y - g.padding.vertical, 0));
        var items = Items(g, inner);
        // There is one gap fewer than there are children, and an empty group has none. Three
        // children of 40 with spacing 10 and padding 5 at both ends need 120 + 20 + 10 = 150.
        float used = items.Sum(i => i.along) + g.spacing * Math.Max(items.Count - 1, 0);
        return used + (g.vertical ? g.padding.vertical : g.padding.horizontal);
    }

    /// <summary>Each laid-out child's rectangle in the group's own space.</summary>
    public static Dictionary<GameObject, Rect> Arrange(LayoutGroup g, Rect rect)
    {
        var inner = Rect.MinMax(rect.xMin + g.padding.left, rect.yMin + g.padding.bottom, rect.xMax - g.padding.right, rect.yMax - g.padding.top);
        // Padding larger than the rectangle would leave a negative size, which is taken as no
        // room.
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
        // Negative when the children do not fit; they then keep their sizes and run past the end,
        // as nothing here shrinks them.
        float free = axisLength - used;
        if (controlAlong && free > 0)
        {
            // Flexible shares come before force-expand: once one child has a share, those without
            // get nothing extra. With 90 free, shares of 1 and 2 add 30 and 60, while force-expand
            // alone adds 45 to each of two children.
            float flexTotal = items.Sum(i => i.flexAlong);
            if (flexTotal > 0)
                for (int k = 0; k < items.Count; k++) along[k] += free * items[k].flexAlong / flexTotal;
            else if (expandAlong)
                for (int k = 0; k < items.Count; k++) along[k] += free / items.Count;
            used = along.Sum() + g.spacing * (items.Count - 1);
        }

        // The cursor of a column counts from the top and the vertical fraction from the bottom, so
        // the fraction is turned round.
        float alignAlong = v ? 1 - g.childAlignment.Vertical() : g.childAlignment.Horizontal();
        float alignAcross = v ? g.childAlignment.Horizontal() : g.childAlignment.Vertical();
        // With length 200, 120 used and a fraction of 0.5, stacking starts at 40. An overfull
        // group starts at 0 whatever its alignment.
        float cursor = Math.Max(axisLength - used, 0) * alignAlong;
        for (int k = 0; k < items.Count; k++)
        {
            var it = items[k];
            // Stretching across needs the group to control that size, and then either force-expand
            // or a flexible share on the child.
            float across = controlAcross && (expandAcross || it.flexAcross > 0) ? crossLength : it.across;
            // Not held at 0: a child of 140 centred in 100 starts at -20 and sticks out equally on
            // both sides.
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
