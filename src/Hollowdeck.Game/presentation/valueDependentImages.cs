using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>An image whose override sprite follows thresholds of a value.</summary>
public class valueDependentImages : Component
{
    public Image? targetImage;
    public valueDefinitions.values modifier;
    public ValueScript.valueToIcon[] valueDependingIcons = Array.Empty<ValueScript.valueToIcon>();

    private float value;
    private float oldValueForIcon = -1f;

    protected override void Start() => StartCoroutine(ValueThresholds.EverySecond(redraw));

    private void redraw()
    {
        if (!ValueThresholds.TryRead(modifier, out value)) return;
        // Unchanged values are not redrawn, even if the sprites behind them changed.
        if (value == oldValueForIcon) return;
        var icon = ValueThresholds.Pick(valueDependingIcons, value);
        if (icon != null && targetImage != null) targetImage.overrideSprite = icon.icon;
        oldValueForIcon = value;
    }
}
