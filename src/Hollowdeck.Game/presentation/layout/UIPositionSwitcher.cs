using System.Numerics;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Moves its own interface rectangle to one of several stored positions, for events and buttons
/// to call; it starts at the first.
/// </summary>
public class UIPositionSwitcher : Component
{
    /// <summary>The stored positions (from the rectangle's anchors, in canvas units).</summary>
    public List<Vector2> rects = new();

    private RectTransform? rt;

    protected override void Awake()
    {
        rt = GetComponent<RectTransform>();
        SetRectId(0);
    }

    /// <summary>Moves the rectangle to stored position <paramref name="id"/> (counted from 0); a number with no position does nothing.</summary>
    public void SetRectId(int id)
    {
        if (rt == null || rects == null || id < 0 || id >= rects.Count) return;
        rt.anchoredPosition = rects[id];
    }
}
