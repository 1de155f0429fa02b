using System.Numerics;

namespace Hollowdeck.Platform;

/// <summary>
/// Something drawn in a canvas: an image or a text. It fills the rectangle of the nearest
/// <see cref="RectTransform"/> on its object or above it.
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

/// <summary>Walks the groups above an object.</summary>
public static class CanvasGroups
{
    public static float Alpha(GameObject obj)
    {
        float a = 1;
        for (var o = obj; o != null; o = o.parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g != null && g.enabled)
            {
                a *= Math.Clamp(g.alpha, 0, 1);
                if (g.ignoreParentGroups) break;
            }
        }
        return a;
    }

    public static bool Interactable(GameObject obj)
    {
        for (var o = obj; o != null; o = o.parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g != null && g.enabled)
            {
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) break;
            }
        }
        return true;
    }

    public static bool BlocksRaycasts(GameObject obj)
    {
        for (var o = obj; o != null; o = o.parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g != null && g.enabled)
            {
                if (!g.blocksRaycasts) return false;
                if (g.ignoreParentGroups) break;
            }
        }
        return true;
    }
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: horizontal Left/Right, vertical Bottom/Top, radial Bottom/Right/Top/Left.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>
/// A picture, or a plain colour when it has no sprite. <see cref="ImageGeometry.Build"/> gives the
/// triangles it draws; the window draws exactly those.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>The picture drawn, or none for a plain rectangle of the colour.</summary>
    public Sprite? sprite;
    /// <summary>Shown instead of <see cref="sprite"/> when set.</summary>
    public Sprite? overrideSprite;
    /// <summary>Simple, sliced or filled. (Named so because "type" names the component in content.)</summary>
    public ImageType imageType = ImageType.Simple;
    /// <summary>How a filled image is cut: horizontally, vertically or radially.</summary>
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>See <see cref="FillOrigin"/>.</summary>
    public int fillOrigin;
    /// <summary>The part of a filled image that shows, from 0 (none) to 1 (all).</summary>
    public float fillAmount = 1;
    /// <summary>Radial fills run clockwise from the origin unless this is false.</summary>
    public bool fillClockwise = true;
    /// <summary>Keeps the sprite's aspect ratio inside the rectangle (simple and filled images).</summary>
    public bool preserveAspect;
    /// <summary>Sliced images draw their middle part unless this is false.</summary>
    public bool fillCenter = true;

    /// <summary>The sprite that is drawn.</summary>
    public Sprite? activeSprite => overrideSprite ?? sprite;
}

/// <summary>
/// A soft drop shadow behind the graphic on the same object: the same shape in
/// <see cref="effectColor"/>, moved by <see cref="effectDistance"/> (canvas units, y up) and blurred
/// over <see cref="blurRadius"/>. Switching <see cref="Component.enabled"/> shows or hides it.
/// </summary>
public sealed class Shadow : Component
{
    /// <summary>The shadow's colour.</summary>
    public Color effectColor = new(0, 0, 0, 0.5f);
    /// <summary>The shadow's offset in canvas units (x to the right, y up).</summary>
    public Vector2 effectDistance = new(1, -1);
    /// <summary>How soft the shadow's edge is, in canvas units; 0 is a hard copy.</summary>
    public float blurRadius;
    /// <summary>When true the shadow takes the graphic's alpha into account.</summary>
    public bool useGraphicAlpha = true;
}
