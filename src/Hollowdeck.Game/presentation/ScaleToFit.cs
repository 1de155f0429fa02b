using System.Numerics;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Scales a panel designed at a fixed size (its own size) to fit the rectangle of its parent,
/// so the card keeps its proportions and its text sizes on a tall phone and on a wide screen alike.
/// </summary>
public class ScaleToFit : Component
{
    /// <summary>The panel never grows beyond this.</summary>
    public float maxScale = 1.25f;
    /// <summary>Canvas units kept free around the panel.</summary>
    public float margin = 16f;

    protected override void Update() => Fit();

    public void Fit()
    {
        var rt = GetComponent<RectTransform>();
        var parent = rt?.parentRect;
        if (rt == null || parent == null) return;
        var design = rt.sizeDelta;
        var room = parent.rect.size - new Vector2(2 * margin, 2 * margin);
        if (design.X <= 0 || design.Y <= 0 || room.X <= 0 || room.Y <= 0) return;
        float s = Math.Min(maxScale, Math.Min(room.X / design.X, room.Y / design.Y));
        gameObject.localScale = new Vector3(s, s, 1);
    }
}
