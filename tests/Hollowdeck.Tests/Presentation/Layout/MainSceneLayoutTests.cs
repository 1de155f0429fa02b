/*
 * Measures where objects of the main scene land in window pixels, in a window that starts at 540 x
 * 1200. A test starts the rig, then presses keys or changes the headless screen's size, and
 * compares the rectangles that Pixels returns. Pixels runs the layout anew on every call, so a
 * test only has to let a frame pass for components to react to a new size.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Presentation.Layout;

/// <summary>The shipped main scene's frame and arrangements on a headless screen.</summary>
public sealed class MainSceneLayoutTests : IDisposable
{
    private readonly PlayRig rig = new(540, 1200);

    public void Dispose() => rig.Dispose();

    /// <summary>A scene object's rectangle in window pixels: x, y from the bottom left, width, height.</summary>
    private (float x, float y, float w, float h) Pixels(string path)
    {
        UiLayout.Compute(rig.host, rig.screen.width, rig.screen.height);
        var rt = rig.host.Find(path)!.GetComponent<RectTransform>()!;
        var r = rt.worldRect;
        float s = rt.canvas!.scaleFactor;
        // Canvas units times the scale factor give window pixels; rounding lets the tuples be
        // compared exactly.
        return (MathF.Round(r.xMin * s), MathF.Round(r.yMin * s), MathF.Round(r.width * s), MathF.Round(r.height * s));
    }

    [Fact]
    public void A_tall_window_is_framed_until_the_Screen_setting_fills_it_at_once()
    {
        rig.Start();
        // At 9 : 16 a width of 540 gives a height of 540 * 16 / 9 = 960, and the 240 pixels left
        // over split into 120 below and 120 above.
        Assert.Equal((0f, 120f, 540f, 960f), Pixels("/Canvas/Background"));
        Assert.Equal((0f, 120f, 540f, 960f), Pixels("/Hall"));

        rig.Key(KeyCode.Escape);
        rig.Key(KeyCode.DownArrow);
        rig.Key(KeyCode.Return);
        Assert.Equal("Settings", MenuScreens.instance!.openPage);
        // The setting is reached by position, five steps down from where the page opens, so moving
        // rows on that page breaks this test.
        for (int i = 0; i < 5; i++) rig.Key(KeyCode.DownArrow);
        rig.Key(KeyCode.Return);
        Assert.Equal(0, PrefsStore.GetInt(ScreenCut.screenCutKey));
        Assert.Equal((0f, 0f, 540f, 1200f), Pixels("/Canvas/Background"));
        Assert.Equal((0f, 0f, 540f, 1200f), Pixels("/LevelHud"));
    }

    [Fact]
    public void Resizing_the_window_switches_between_the_tall_and_the_wide_arrangement()
    {
        rig.Start();
        var ratios = rig.host.Find("/Canvas")!.GetComponent<RatioHandler>()!;
        Assert.Equal(0, ratios.selectedIndex);
        var tallTop = Pixels("/Canvas/Top");

        rig.screen.width = 1920;
        rig.screen.height = 1080;
        rig.Frame1();
        Assert.Equal(1, ratios.selectedIndex);
        var top = Pixels("/Canvas/Top");
        var card = Pixels("/Canvas/Play");
        var numbers = Pixels("/Canvas/Bottom");
        // The bars left of the card, the numbers right of it.
        Assert.True(top.x + top.w < card.x + card.w / 2 - 300, $"the bars {top} stand left of the card {card}");
        Assert.True(numbers.x > card.x + card.w / 2 + 300, $"the numbers {numbers} stand right of the card {card}");

        rig.screen.width = 540;
        rig.screen.height = 1200;
        rig.Frame1();
        Assert.Equal(0, ratios.selectedIndex);
        Assert.Equal(tallTop, Pixels("/Canvas/Top"));
    }
}
