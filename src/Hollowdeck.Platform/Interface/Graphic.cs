using System.Numerics;

namespace Hollowdeck.Platform;

/// <summary>
/// Something drawn in a canvas: an image or a text. It fills the rectangle of the nearest
/// <see cref="RectTransform"/> on its object or above it. It is drawn from the frame it has started
/// in on, so what the components around it set up at their start (a picture chosen, a slot hidden)
/// is there the first time it shows.
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>The colour the graphic is drawn in; its alpha is its opacity.</summary>
    public Color color = Color.white;
    /// <summary>Whether the pointer can hit it; only raycast targets are hit-tested.</summary>
    public bool raycastTarget = true;

    /// <summary>
    /// Colour that a control's transition multiplies in (normal, highlighted, pressed, disabled);
    /// kept apart from <see cref="color"/> so content colours survive the transitions.
    /// </summary>
    public Color tint { get; set; } = Color.white;

    /// <summary>Extra opacity a control sets on a part it shows and hides (a check mark, a placeholder).</summary>
    public float crossFadeAlpha { get; set; } = 1;

    /// <summary>The rectangle this graphic fills.</summary>
    public RectTransform? rectTransform => gameObject.GetComponentInParent<RectTransform>();

    /// <summary>Colour with the tint and every enclosing group's alpha applied: what is drawn.</summary>
    public Color drawColor
    {
        get
        {
            var c = color * tint;
            c.a *= crossFadeAlpha * CanvasGroups.Alpha(gameObject);
            return c;
        }
    }

    /// <summary>Whether a canvas point hits this graphic (its rectangle, rotation respected).</summary>
    public virtual bool HitTest(Vector2 canvasPoint) => rectTransform is { } rt && rt.ContainsCanvasPoint(canvasPoint);
}
