/*
 * Switches a rectangle between two placements when its canvas changes between wide and tall. Awake
 * stores the rectangle's own placement as the tall one, so it has to run before Apply can do
 * anything. Update then calls Apply each frame, which writes a placement only when the shape
 * differs from the one last applied.
 */
using System.Numerics;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// A second placement of an interface rectangle for a canvas wider than tall; the placement the
/// content gave the rectangle is the one for a tall canvas.
/// </summary>
public class WideLayout : Component
{
    public class C_Placement
    {
        public Vector2 anchorMin = new(0.5f, 0.5f);
        public Vector2 anchorMax = new(0.5f, 0.5f);
        public Vector2 pivot = new(0.5f, 0.5f);
        public Vector2 anchoredPosition;
        public Vector2 sizeDelta = new(100, 100);
        public float scale = 1;
    }

    public C_Placement wide = new();

    private C_Placement? tall;
    /// <summary>
    /// Null until the first successful Apply, so that pass writes a placement whichever shape the
    /// canvas has.
    /// </summary>
    private bool? wideNow;

    protected override void Awake()
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        tall = new C_Placement
        {
            anchorMin = rt.anchorMin, anchorMax = rt.anchorMax, pivot = rt.pivot,
            anchoredPosition = rt.anchoredPosition, sizeDelta = rt.sizeDelta, scale = gameObject.localScale.X,
        };
    }

    protected override void Update() => Apply();

    public void Apply()
    {
        var rt = GetComponent<RectTransform>();
        var canvas = rt?.canvas;
        if (rt == null || tall == null || canvas == null || canvas.size.Y <= 0) return;
        // A square canvas counts as tall: 1000 by 1000 uses the stored placement, 1001 by 1000 the
        // wide one.
        bool isWide = canvas.size.X > canvas.size.Y;
        if (wideNow == isWide) return;
        wideNow = isWide;
        var p = isWide ? wide : tall;
        rt.anchorMin = p.anchorMin;
        rt.anchorMax = p.anchorMax;
        rt.pivot = p.pivot;
        rt.anchoredPosition = p.anchoredPosition;
        rt.sizeDelta = p.sizeDelta;
        gameObject.localScale = new Vector3(p.scale, p.scale, 1);
    }
}
