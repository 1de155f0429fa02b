using System.Numerics;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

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
        // A drag is measured in fractions of the swipe's drag area (the window without one).
        swipe.swipeScale = swipe.dragAreaPixels() / (Math.Max(canvas.scaleFactor, 1e-4f) * unitsPerCardPos * panelScale);
    }
}
