/*
 * Holds four mutable edge amounts and sums opposite pairs on each read, so the totals follow later
 * edits.
 */
namespace Hollowdeck.Platform;

/// <summary>Spacing inside a box, in canvas units.</summary>
public sealed class RectOffset
{
    public float left, right, top, bottom;
    public RectOffset() { }
    public RectOffset(float left, float right, float top, float bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    /// <summary>
    /// Left 4 and right 6 give 10; negative sides subtract.
    /// </summary>
    public float horizontal => left + right;
    public float vertical => top + bottom;
}
