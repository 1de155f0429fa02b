
namespace Hollowdeck.Platform;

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
