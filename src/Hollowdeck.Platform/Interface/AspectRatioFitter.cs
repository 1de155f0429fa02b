
namespace Hollowdeck.Platform;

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
