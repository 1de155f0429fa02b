using System.Numerics;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Puts an interface rectangle where a layout adapter's modification says.</summary>
internal static class RectPlacement
{
    /// <summary>
    /// Position and scale always; the anchors, pivot and size only where the modification gives
    /// them, so a modification that leaves them out keeps the rectangle's own.
    /// </summary>
    public static void Apply(RectTransform target, Vector2 position, Vector3 scale, Vector2? anchorMin, Vector2? anchorMax, Vector2? pivot, Vector2? sizeDelta)
    {
        if (anchorMin is Vector2 aMin) target.anchorMin = aMin;
        if (anchorMax is Vector2 aMax) target.anchorMax = aMax;
        if (pivot is Vector2 p) target.pivot = p;
        if (sizeDelta is Vector2 size) target.sizeDelta = size;
        target.anchoredPosition = position;
        target.gameObject.localScale = scale;
    }

    /// <summary>The screen's size in pixels.</summary>
    public static Vector2 ScreenSize() => new(Screen.width, Screen.height);
}
