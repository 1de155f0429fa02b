using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// A simple experience bar read straight from the values: every 1000 points of the experience
/// value make one player level. <see cref="SetValue"/> fills the image with the share of the
/// current thousand and raises the player level value when the experience has passed it; the
/// level never falls through it.
/// </summary>
public class ExpSlider : Component
{
    private valueDefinitions.values exp = valueDefinitions.values.exp;
    private valueDefinitions.values playerLevel = valueDefinitions.values.playerLevel;
    /// <summary>The image whose fill shows the share of the current thousand.</summary>
    public Image? sliderImage;
    /// <summary>Experience per level as authors see it; the bar works in thousands.</summary>
    public int OneLevelExp = 1000;

    /// <summary>Entry point: fills the bar from the experience value and raises the player level to match it.</summary>
    public void SetValue()
    {
        // Without the value manager or either store the bar stays as it is.
        var manager = valueManager.instance;
        var expStore = manager?.getFirstFittingValue(exp);
        var levelStore = manager?.getFirstFittingValue(playerLevel);
        if (manager == null || expStore == null || levelStore == null) return;
        float v = expStore.value;
        float fill = v < expStore.limits.max ? (v % 1000f) / 1000f : 1f;
        if (sliderImage != null) sliderImage.fillAmount = fill;
        if (levelStore.value < v / 1000f) manager.setValue(playerLevel, v / 1000f);
    }
}
