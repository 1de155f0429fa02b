using Hollowdeck.Platform;

namespace Hollowdeck.Desktop;

/// <summary>The window's drawable size in pixels.</summary>
public sealed class DesktopScreen : IScreen
{
    public int width { get; internal set; } = WindowSettings.DefaultWidth;
    public int height { get; internal set; } = WindowSettings.DefaultHeight;
}
