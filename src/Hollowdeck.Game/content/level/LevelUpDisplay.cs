using System.Globalization;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Shows the level keeper's animated bar and the level it has reached on a slider and a text, every frame.</summary>
public class LevelUpDisplay : Component
{
    /// <summary>The slider, from 0 to 1, that shows the bar.</summary>
    public Slider? xpBar;
    /// <summary>The text that shows the level number the bar has reached.</summary>
    public Text? delayedUILevelNumber;

    protected override void Update()
    {
        var keeper = TesselLevelUp.instance;
        if (keeper == null) return;
        if (xpBar != null) xpBar.value = keeper.getXpBarFilling();
        if (delayedUILevelNumber != null) delayedUILevelNumber.text = keeper.getUiIncreasingLevelNumber().ToString(CultureInfo.InvariantCulture);
    }
}
