using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// On a wide screen (width at least 0.65 of the height, a tablet's shape) makes the listed
/// interface scalers follow the screen's height, so the interface fits its height; on a narrower
/// screen it leaves them as authored. It looks once, when the scene is made.
/// </summary>
public class CheckIsPad : Component
{
    /// <summary>The scalers that follow the height on a wide screen.</summary>
    public CanvasScaler?[] canvasScalers = [];

    protected override void Awake()
    {
        if (!IsPad() || canvasScalers == null) return;
        foreach (var scaler in canvasScalers)
            if (scaler != null) scaler.matchWidthOrHeight = 1;
    }

    /// <summary>True on a wide screen: width / height at least 0.65.</summary>
    public static bool IsPad() => Screen.height > 0 && Screen.width / (float)Screen.height >= ScreenCut.wideFrom;
}
