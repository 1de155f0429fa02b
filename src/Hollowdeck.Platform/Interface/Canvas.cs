using System.Numerics;

namespace Hollowdeck.Platform;

/// <summary>
/// A root of drawing. A canvas on an object with no canvas above it covers the whole window;
/// canvases are drawn in ascending <see cref="sortingOrder"/> (later ones on top) and hit-tested
/// top-most first. A canvas nested in another with <see cref="overrideSorting"/> draws as its
/// own layer with its own order; without it, it is part of its parent canvas.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases with a higher order draw over lower ones.</summary>
    public int sortingOrder;
    /// <summary>A nested canvas sorts by its own order instead of drawing with its parent.</summary>
    public bool overrideSorting;

    /// <summary>Window pixels per canvas unit, from the last layout pass.</summary>
    public float scaleFactor { get; internal set; } = 1;
    /// <summary>The canvas' size in canvas units, from the last layout pass.</summary>
    public Vector2 size { get; internal set; }
    /// <summary>The window size in pixels the last layout pass used.</summary>
    public Vector2 pixelSize { get; internal set; }

    /// <summary>True when no canvas is above this one, or this one sorts on its own.</summary>
    public bool isRootCanvas => overrideSorting || gameObject.parent?.GetComponentInParent<Canvas>() == null;

    /// <summary>The order this canvas draws in: its own, or its root's when it does not sort on its own.</summary>
    public int effectiveSortingOrder
    {
        get
        {
            if (isRootCanvas) return sortingOrder;
            return gameObject.parent!.GetComponentInParent<Canvas>()!.effectiveSortingOrder;
        }
    }

    /// <summary>Canvas units to window pixels (origin top left, y down), as a drawing backend wants them.</summary>
    public Vector2 CanvasToWindow(Vector2 canvasPoint) => new(canvasPoint.X * scaleFactor, pixelSize.Y - canvasPoint.Y * scaleFactor);

    /// <summary>Pointer pixels (origin bottom left, y up, as <see cref="IInputSource"/> reports them) to canvas units.</summary>
    public Vector2 PointerToCanvas(Vector2 pointerPixels) => scaleFactor > 0 ? pointerPixels / scaleFactor : pointerPixels;
}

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

/// <summary>
/// Opacity and pointer behaviour of a subtree. Alphas of nested groups multiply; a group
/// that is not interactable (or blocks no raycasts) switches that off for everything below,
/// unless a group below ignores its parents.
/// </summary>
public sealed class CanvasGroup : Component
{
    /// <summary>The opacity of everything under the group, from 0 to 1.</summary>
    public float alpha = 1;
    /// <summary>Controls under the group react to the pointer.</summary>
    public bool interactable = true;
    /// <summary>Graphics under the group can be hit by the pointer.</summary>
    public bool blocksRaycasts = true;
    /// <summary>The group ignores the groups above it.</summary>
    public bool ignoreParentGroups;
}

public enum AspectMode { None, WidthControlsHeight, HeightControlsWidth, FitInParent, EnvelopeParent }

/// <summary>
/// Keeps its rectangle at <see cref="aspectRatio"/> (width / height). The fit and envelope modes
/// size it to lie inside or to cover the parent, centred on the pivot's place in it; the other two
/// derive one side from the other. The layout pass applies it; the fields it drives are not rewritten.
/// </summary>
public sealed class AspectRatioFitter : Component
{
    /// <summary>How the rectangle is resized to keep its aspect ratio.</summary>
    public AspectMode aspectMode = AspectMode.None;
    /// <summary>Width divided by height.</summary>
    public float aspectRatio = 1;
}
