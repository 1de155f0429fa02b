/*
 * Checks the easing curves and the tween runner by stepping a headless host in frames of 0.1
 * seconds. The expected numbers follow from counting frames: five steps are half of a one-second
 * tween. Each fact builds its own UiRig, starts tweens on components under a canvas, steps, then
 * reads the component and the completion flags.
 */
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Interface;

public class TweenTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    public void Eases_at_half_time(Ease ease, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 0.0001f);

    [Fact]
    public void A_fade_with_quadratic_ease_out_is_three_quarters_done_at_half_time_and_completes_once()
    {
        using var rig = new UiRig();
        var canvas = rig.Canvas();
        var group = canvas.AddComponent<CanvasGroup>();
        int completed = 0;
        Tween.Fade(group, 0, 1, Ease.OutQuad, () => completed++);
        // Starting the tween leaves alpha at 1. After 0.5 s the ease gives 0.75, so alpha is 1 -
        // 0.75 = 0.25, and the tenth step reaches the end.
        Assert.Equal(1, group.alpha);
        rig.Step(5);
        Assert.Equal(0.25f, group.alpha, 0.001f);
        rig.Step(4);
        Assert.Equal(0, completed);
        rig.Step();
        Assert.Equal(0, group.alpha, 0.001f);
        Assert.Equal(1, completed);
        rig.Step(3);
        Assert.Equal(1, completed);
        Assert.Equal(0, TweenRunner.instance.count);
    }

    [Fact]
    public void Scaled_tweens_pause_with_game_time_and_unscaled_ones_do_not()
    {
        using var rig = new UiRig();
        var img = rig.ImageAt(rig.Canvas(), "Logo", new System.Numerics.Vector2(10, 10));
        float value = 0;
        Tween.Fade(img, 0, 2, Ease.Linear);
        Tween.Value(0, 10, 1, v => value = v, unscaled: true);
        // Zero time scale holds the image at alpha 1 while the unscaled value reaches 10 * 0.5 =
        // 5. Five more frames at scale 1 give the two-second fade a quarter of its way, 0.75.
        GameTime.timeScale = 0;
        rig.Step(5);
        Assert.Equal(1, img.color.a);
        Assert.Equal(5, value, 0.001f);
        GameTime.timeScale = 1;
        rig.Step(5);
        Assert.Equal(0.75f, img.color.a, 0.001f);
        Assert.Equal(10, value);
    }

    [Fact]
    public void A_tween_stops_without_completing_when_its_target_goes()
    {
        using var rig = new UiRig();
        var canvas = rig.Canvas();
        var panel = rig.Rect(canvas, "Panel", new System.Numerics.Vector2(10, 10));
        var group = panel.AddComponent<CanvasGroup>();
        var owner = panel.AddComponent<Slider>();
        bool done = false, valueDone = false;
        Tween.Fade(group, 0, 1, Ease.Linear, () => done = true);
        // A value tween has no component of its own to watch, so the owner ties its life to the
        // panel.
        Tween.Value(0, 1, 1, _ => { }, onComplete: () => valueDone = true, owner: owner);
        rig.Step(3);
        Component.Destroy(panel);
        rig.Step(10);
        Assert.False(done);
        Assert.False(valueDone);
        Assert.Equal(0, TweenRunner.instance.count);

        // Killing with completion jumps to the end.
        var other = rig.Canvas(name: "Other").AddComponent<CanvasGroup>();
        var t = Tween.Fade(other, 0.2f, 5, Ease.InQuad, () => done = true);
        t.Kill(complete: true);
        Assert.Equal(0.2f, other.alpha);
        Assert.True(done);
    }
}
