using System.Numerics;

namespace Hollowdeck.Platform;

public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>
/// Maps canvas units to window pixels. With <see cref="ScaleMode.ScaleWithScreenSize"/> the scale is
/// the width ratio and the height ratio to <see cref="referenceResolution"/>, blended in log space
/// by <see cref="matchWidthOrHeight"/> (0 = match width, 1 = match height).
/// </summary>
public sealed class CanvasScaler : Component
{
    /// <summary>Scale the interface with the window, or keep a constant pixel size.</summary>
    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    /// <summary>The window size the layout is authored for, in canvas units.</summary>
    public Vector2 referenceResolution = new(1080, 1920);
    /// <summary>How the scale follows the window: 0 by its width, 1 by its height, between the two a blend.</summary>
    public float matchWidthOrHeight;
    /// <summary>The fixed scale of <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1;

    /// <summary>Window pixels per canvas unit for a window size.</summary>
    public float ComputeScale(float pixelWidth, float pixelHeight)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return scaleFactor > 0 ? scaleFactor : 1;
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || pixelWidth <= 0 || pixelHeight <= 0) return 1;
        float match = Math.Clamp(matchWidthOrHeight, 0, 1);
        float logW = MathF.Log2(pixelWidth / referenceResolution.X);
        float logH = MathF.Log2(pixelHeight / referenceResolution.Y);
        return MathF.Pow(2, logW + (logH - logW) * match);
    }
}
