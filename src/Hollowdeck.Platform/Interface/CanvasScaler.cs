using System.Numerics;

namespace Hollowdeck.Platform;

public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>How a scaled canvas meets a window whose shape differs from its reference.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blends the width ratio and the height ratio by <see cref="CanvasScaler.matchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
    /// <summary>The canvas is at least the reference in both directions: whatever fits the reference is never cut off.</summary>
    Expand,
    /// <summary>The canvas is at most the reference in both directions.</summary>
    Shrink,
}

/// <summary>
/// Maps canvas units to window pixels. With <see cref="ScaleMode.ScaleWithScreenSize"/> the scale
/// compares the window with <see cref="referenceResolution"/> (or, for a window wider than tall,
/// <see cref="wideReferenceResolution"/> when one is given) as <see cref="screenMatchMode"/> says.
/// </summary>
public sealed class CanvasScaler : Component
{
    /// <summary>Scale the interface with the window, or keep a constant pixel size.</summary>
    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    /// <summary>The window size the layout is authored for, in canvas units.</summary>
    public Vector2 referenceResolution = new(1080, 1920);
    /// <summary>The size the layout is authored for when the window is wider than tall; none (0 × 0) uses <see cref="referenceResolution"/> for every window.</summary>
    public Vector2 wideReferenceResolution;
    /// <summary>Blend the two ratios, or make the canvas at least (Expand) or at most (Shrink) the reference in both directions.</summary>
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    /// <summary>How the scale follows the window: 0 by its width, 1 by its height, between the two a blend (with MatchWidthOrHeight).</summary>
    public float matchWidthOrHeight;
    /// <summary>The fixed scale of <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1;

    /// <summary>The reference that applies to a window of this size.</summary>
    public Vector2 ReferenceFor(float pixelWidth, float pixelHeight) =>
        pixelWidth > pixelHeight && wideReferenceResolution.X > 0 && wideReferenceResolution.Y > 0 ? wideReferenceResolution : referenceResolution;

    /// <summary>Window pixels per canvas unit for a window size.</summary>
    public float ComputeScale(float pixelWidth, float pixelHeight)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return scaleFactor > 0 ? scaleFactor : 1;
        var reference = ReferenceFor(pixelWidth, pixelHeight);
        if (reference.X <= 0 || reference.Y <= 0 || pixelWidth <= 0 || pixelHeight <= 0) return 1;
        float byWidth = pixelWidth / reference.X, byHeight = pixelHeight / reference.Y;
        switch (screenMatchMode)
        {
            case ScreenMatchMode.Expand: return Math.Min(byWidth, byHeight);
            case ScreenMatchMode.Shrink: return Math.Max(byWidth, byHeight);
        }
        float match = Math.Clamp(matchWidthOrHeight, 0, 1);
        float logW = MathF.Log2(byWidth);
        float logH = MathF.Log2(byHeight);
        return MathF.Pow(2, logW + (logH - logW) * match);
    }
}
