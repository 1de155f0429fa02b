namespace Hollowdeck.Platform;

/// <summary>
/// Lines up the active children of its rectangle one after another. The group positions the
/// children itself (their anchors and anchoredPosition are not read; their scale, rotation and
/// animated offset still apply). Children keep their own size along an axis unless the group
/// controls it; a group that controls a size and force-expands stretches children to fill.
/// </summary>
public abstract class LayoutGroup : Component
{
    public RectOffset padding = new();
    public float spacing;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    public bool childControlWidth;
    public bool childControlHeight;
    public bool childForceExpandWidth;
    public bool childForceExpandHeight;
    /// <summary>Grows the group's own rectangle to hold its children along the stacking axis (like a content size fitter).</summary>
    public bool fitToContents;

    internal abstract bool vertical { get; }
}

/// <summary>Stacks children top to bottom.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    internal override bool vertical => true;
}

/// <summary>Stacks children left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    internal override bool vertical => false;
}
