/*
 * Builds a small canvas by hand and checks how ScreenCut frames or fills it as the window and the
 * stored setting change. Frame makes the canvas with a stretched child, and the child's rectangle
 * shows what the canvas covers. Resize changes the window, steps the host and lays out again;
 * after a change of the setting the tests call ScreenCut.ApplyAll and rig.Layout themselves before
 * measuring. ScreenCut.screenCuts is static and shared between tests, so it is emptied before and
 * after each one.
 */
using System.Numerics;
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Interface;
using Xunit;

namespace Hollowdeck.Tests.Presentation.Layout;

/// <summary>The 9 : 16 frame on a canvas: framed or filling by the setting, and anew on each window shape.</summary>
public sealed class ScreenFrameTests : IDisposable
{
    private readonly UiRig rig = new(540, 1200);

    public ScreenFrameTests() => ScreenCut.screenCuts.Clear();

    public void Dispose()
    {
        rig.Dispose();
        ScreenCut.screenCuts.Clear();
    }

    private (RectTransform root, RectTransform fill) Frame()
    {
        var canvas = new GameObject("Canvas");
        var root = canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.screenMatchMode = ScreenMatchMode.Expand;
        canvas.AddComponent<AspectRatioFitter>().aspectMode = AspectMode.FitInParent;
        canvas.AddComponent<ScreenCut>();
        var fill = new GameObject("Background");
        var rt = fill.AddComponent<RectTransform>();
        // Stretched over its parent, the child takes on the canvas's own rectangle.
        rt.Stretch();
        fill.SetParent(canvas);
        rig.host.Adopt(canvas);
        return (root, rt);
    }

    /// <summary>The rectangle in window pixels: x, y from the bottom left, width, height.</summary>
    private static Vector4 Pixels(RectTransform rt)
    {
        // Reads the rectangle as last laid out and computes nothing, so Resize or rig.Layout has
        // to run first.
        var r = rt.worldRect;
        float s = rt.canvas!.scaleFactor;
        return new Vector4(MathF.Round(r.xMin * s), MathF.Round(r.yMin * s), MathF.Round(r.width * s), MathF.Round(r.height * s));
    }

    private void Resize(int w, int h)
    {
        rig.screen.width = w;
        rig.screen.height = h;
        // The step comes before the layout so that components have met the new size when the
        // rectangles are computed.
        rig.Step();
        rig.Layout();
    }

    [Fact]
    public void A_tall_window_is_framed_at_nine_by_sixteen_and_filled_once_the_setting_is_off()
    {
        var (_, fill) = Frame();
        Resize(540, 1200);
        Assert.Equal(new Vector4(0, 120, 540, 960), Pixels(fill));
        // The frame is laid out as a 1080 x 1920 window would be.
        Assert.Equal(new Vector2(1080, 1920), fill.rect.size);

        PrefsStore.SetInt(ScreenCut.screenCutKey, 0);
        ScreenCut.ApplyAll();
        rig.Layout();
        Assert.Equal(new Vector4(0, 0, 540, 1200), Pixels(fill));

        Resize(600, 1400);     // filling follows a resized window
        Assert.Equal(new Vector4(0, 0, 600, 1400), Pixels(fill));

        PrefsStore.SetInt(ScreenCut.screenCutKey, 1);
        ScreenCut.ApplyAll();
        rig.Layout();
        // 600 * 16 / 9 = 1066.67 rounds to 1067, and the margin (1400 - 1066.67) / 2 = 166.67
        // rounds to 167.
        Assert.Equal(new Vector4(0, 167, 600, 1067), Pixels(fill));
    }

    [Theory]
    [InlineData(1500, 2000)]   // 3 : 4
    [InlineData(1920, 1080)]
    public void A_wide_window_is_never_framed_and_a_window_narrowed_later_is(int w, int h)
    {
        var (_, fill) = Frame();
        Resize(w, h);
        Assert.Equal(new Vector4(0, 0, w, h), Pixels(fill));
        // Applying the setting again must not bring a frame into a window that is wider than 9 :
        // 16.
        ScreenCut.ApplyAll();
        rig.Layout();
        Assert.Equal(new Vector4(0, 0, w, h), Pixels(fill));

        Resize(540, 1200);
        Assert.Equal(new Vector4(0, 120, 540, 960), Pixels(fill));
    }
}
