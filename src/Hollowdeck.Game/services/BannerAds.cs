using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The card kit's banner advert. The game has no banner service, so its request shows nothing;
/// <see cref="CheckAndPlayBannerAds"/> only makes the room a banner would take.
/// </summary>
public class BannerAds : Component
{
    /// <summary>How often a banner was asked for.</summary>
    public int requests { get; private set; }

    /// <summary>Asks for a banner; none is shown.</summary>
    public void RequestBanner() => requests++;
}
