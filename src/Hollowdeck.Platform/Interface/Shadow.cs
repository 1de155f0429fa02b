using System.Numerics;

namespace Hollowdeck.Platform;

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
