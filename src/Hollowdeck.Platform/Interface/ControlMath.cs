using System.Numerics;

namespace Hollowdeck.Platform;

/// <summary>Shared value handling of the controls whose public value field content and code set directly.</summary>
internal static class ControlMath
{
    public static bool Horizontal(SliderDirection d) => d is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    public static bool Reversed(SliderDirection d) => d is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Position of a canvas point along a rectangle in the direction, 0..1 (unclamped).</summary>
    public static float Along(RectTransform area, Vector2 canvasPoint, SliderDirection d)
    {
        if (!area.CanvasToLocal(canvasPoint, out var local)) return 0;
        var r = area.rect;
        float t = Horizontal(d)
            ? (r.width > 0 ? (local.X - r.xMin) / r.width : 0)
            : (r.height > 0 ? (local.Y - r.yMin) / r.height : 0);
        return Reversed(d) ? 1 - t : t;
    }

    public static float Length(RectTransform area, SliderDirection d) => Horizontal(d) ? area.rect.width : area.rect.height;

    /// <summary>Writes the span [from, to] along the direction's axis into a rectangle's anchors; across, it spans its parent.</summary>
    public static void SetSpan(RectTransform rt, SliderDirection d, float from, float to)
    {
        if (Reversed(d)) (from, to) = (1 - to, 1 - from);
        if (Horizontal(d)) { rt.anchorMin = new Vector2(from, 0); rt.anchorMax = new Vector2(to, 1); }
        else { rt.anchorMin = new Vector2(0, from); rt.anchorMax = new Vector2(1, to); }
    }
}
