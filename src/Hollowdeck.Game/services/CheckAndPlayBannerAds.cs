using System.Collections;
using System.Numerics;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Makes room for a banner at the top of tall screens: when the screen is still at least 16:9
/// without the banner's 90 pixels, the top edge of <see cref="rectTransform"/> moves down by 90
/// layout units at start, and the banner is asked for 3 seconds later.
/// </summary>
public class CheckAndPlayBannerAds : Component
{
    /// <summary>The banner asked for; may be none.</summary>
    public BannerAds? banner;
    /// <summary>The layout rectangle of the interface whose top edge makes the room.</summary>
    public RectTransform? rectTransform;

    /// <summary>The banner's height, in pixels for the test and in layout units for the room.</summary>
    public const float BannerHeight = 90;
    /// <summary>The shape (height over width) a screen keeps beside the banner at least: 16:9.</summary>
    public const float TallRatio = 1.7777778f;

    protected override void Start()
    {
        if (!TallEnough(Screen.width, Screen.height)) return;
        StartCoroutine(requestLater());
        if (rectTransform != null) rectTransform.offsetMax = new Vector2(rectTransform.offsetMax.X, -BannerHeight);
    }

    /// <summary>Whether a screen of this size gets the banner's room.</summary>
    public static bool TallEnough(int width, int height) => width > 0 && (height - BannerHeight) / width >= TallRatio;

    private IEnumerator requestLater()
    {
        yield return new WaitForSeconds(3);
        if (banner != null) banner.RequestBanner();
    }
}
