/*
 * Builds a bare host with a chosen screen size and steps it at 60 frames a second, to see when
 * `CheckAndPlayBannerAds` shrinks the interface and when it asks `BannerAds` for a banner.
 */
using System.Numerics;
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Services;

/// <summary>Tall screens make room for a banner; others are left as they are.</summary>
public sealed class BannerTests : IDisposable
{
    public void Dispose() => ProcessStatics.Reset();

    [Theory]
    [InlineData(1080, 2340, true)]
    [InlineData(1080, 1920, false)]
    [InlineData(1080, 2010, true)]
    [InlineData(1920, 1080, false)]
    public void The_room_is_made_at_once_and_the_banner_asked_for_three_seconds_later(int width, int height, bool room)
    {
        var host = GameBoot.CreateHost(new HostOptions { screen = new HeadlessScreen(width, height) });
        try
        {
            var ui = host.CreateObject("Interface");
            var rect = ui.AddComponent<RectTransform>();
            // Stretched anchors and a zero size put the top offset at 0, so -90 below is wholly
            // the room made.
            rect.anchorMin = Vector2.Zero;
            rect.anchorMax = Vector2.One;
            rect.sizeDelta = Vector2.Zero;
            var banner = ui.AddComponent<BannerAds>();
            var check = host.CreateObject("Banner").AddComponent<CheckAndPlayBannerAds>();
            check.banner = banner;
            check.rectTransform = rect;
            host.Step(1f / 60);

            Assert.Equal(room ? -90f : 0f, rect.offsetMax.Y);
            Assert.Equal(0, banner.requests);
            // 182 frames come to about 3.03 seconds, just past the wait.
            for (int i = 0; i < 3 * 60 + 2; i++) host.Step(1f / 60);
            Assert.Equal(room ? 1 : 0, banner.requests);
        }
        finally { host.Shutdown(); }
    }
}
