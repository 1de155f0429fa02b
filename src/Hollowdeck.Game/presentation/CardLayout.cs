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

/// <summary>
/// Makes the card follow the pointer one to one: the swipe's scale from screen fractions to card
/// positions follows the canvas size, one card position unit being <see cref="unitsPerCardPos"/>
/// canvas units on the card's own (possibly scaled) panel.
/// </summary>
public class CardFollowScale : Component
{
    public Swipe? swipe;
    /// <summary>The panel the cards are placed on; its scale is taken into account.</summary>
    public RectTransform? cardPanel;
    public float unitsPerCardPos = 100f;

    protected override void Update()
    {
        var rt = GetComponent<RectTransform>();
        var canvas = rt?.canvas;
        if (swipe == null || canvas == null || canvas.size.X <= 0) return;
        float panelScale = cardPanel != null ? Math.Max(cardPanel.gameObject.localScale.X, 0.01f) : 1f;
        swipe.swipeScale = new Vector2(canvas.size.X, canvas.size.Y) / (unitsPerCardPos * panelScale);
    }
}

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
