/*
 * Feeds a swipe component with held positions, releases and key presses through SwipeRig, and
 * checks which previews, resets and answers come out and in what order. Each test makes its own
 * rig, so no lean or recorded event carries over. A swipe starts with a Hold at the origin, moves
 * with further Holds and ends with a Release; arrow keys lean the card over a number of frames
 * instead. rig.answers records final directions alone, while rig.events also holds previews and
 * resets, so the tests choose the list that shows what they are after.
 */
using System.Numerics;
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Cards;

public sealed class SwipeTests
{
    /// <summary>
    /// Rows are x, y and the expected answer, where null means that no answer comes. For (0.25,
    /// 0.25) neither axis passes 0.3, but the length is about 0.354, so it answers "up"; (0.2, 0.1)
    /// is horizontal, and 0.2 stays under the limit.
    /// </summary>
    public static TheoryData<float, float, string?> releases => new()
    {
        { 0.31f, 0f, "right" },
        { -0.31f, 0f, "left" },
        { 0f, 0.31f, "up" },
        { 0f, -0.31f, "down" },
        // Exactly the threshold is not beyond it.
        { 0.3f, 0f, null },
        { 0f, -0.3f, null },
        // |x| = |y| is vertical, and the whole length counts against the vertical limit.
        { 0.25f, 0.25f, "up" },
        { 0.25f, -0.25f, "down" },
        { 0.2f, 0.1f, null },
    };

    [Theory]
    [MemberData(nameof(releases))]
    public void A_release_answers_by_the_dominant_axis_past_the_threshold(float x, float y, string? expected)
    {
        using var rig = new SwipeRig();
        // The first hold sets the start point at the origin, so the second position is itself the
        // swipe that gets judged.
        rig.Hold(0, 0);
        rig.Hold(x, y);
        rig.Release(x, y);
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, rig.answers);
        // Both vectors return to zero whether or not the release answered, so the next swipe
        // cannot inherit an offset.
        Assert.Equal(Vector3.Zero, rig.swipe.swipeVector);
        Assert.Equal(Vector3.Zero, rig.swipe.startPosition);
    }

    [Fact]
    public void A_flick_is_judged_on_the_last_held_frame_not_the_release_position()
    {
        using var rig = new SwipeRig();
        rig.Hold(0, 0);
        rig.Hold(0.1f, 0);
        rig.Release(0.9f, 0);
        Assert.Empty(rig.answers);

        // The converse case: the last hold at -0.4 is past the threshold, so releasing back at the
        // origin still answers "left".
        rig.Hold(0, 0);
        rig.Hold(-0.4f, 0);
        rig.Release(0, 0);
        Assert.Equal(new[] { "left" }, rig.answers);
    }

    [Fact]
    public void Previews_fire_once_per_change_of_direction_and_reset_after_release()
    {
        using var rig = new SwipeRig();
        rig.Hold(0, 0);
        rig.Hold(0.1f, 0);
        rig.Hold(0.35f, 0);
        rig.Hold(0.4f, 0.05f);
        // Moving from right to up changes the preview directly, with no reset between. The next
        // hold at (0.1, 0.1) has a length of about 0.14, under the threshold, and that brings the
        // reset.
        rig.Hold(0.1f, 0.4f);
        rig.Hold(0.1f, 0.1f);
        rig.Hold(-0.5f, 0);
        Assert.True(rig.swipe.pressed);
        rig.Release(-0.5f, 0);
        Assert.Equal(new[] { "rightPreview", "upPreview", "reset", "leftPreview", "left", "reset" }, rig.events);
        Assert.False(rig.swipe.pressed);
    }

    [Fact]
    public void Arrow_keys_lean_the_card_and_a_second_press_answers()
    {
        using var rig = new SwipeRig();
        rig.Key(KeyCode.RightArrow);
        rig.Frame(20);
        Assert.True(rig.swipe.pressed);
        // The lean stops at 0.31, just past the 0.3 threshold, so it shows the preview and a
        // second press has a direction to answer.
        Assert.Equal(0.31f, rig.swipe.swipeVector.X, 4);
        Assert.Equal(new[] { "rightPreview" }, rig.events);

        rig.Key(KeyCode.RightArrow);
        Assert.Equal(new[] { "rightPreview", "right", "reset" }, rig.events);
        Assert.False(rig.swipe.pressed);
    }

    [Fact]
    public void Left_then_right_moves_from_where_the_card_stands_and_right_again_answers_right()
    {
        using var rig = new SwipeRig();
        rig.Key(KeyCode.LeftArrow);
        rig.Frame(20);
        // The key is set by hand and one frame stepped, so that lerpStart can be read while the
        // move to the right has only begun.
        rig.input.SetKey(KeyCode.RightArrow, true);
        rig.Frame();
        // The first interpolation step starts at the left target.
        Assert.Equal(-0.31f, rig.swipe.screenPositions.lerpStart.X, 4);
        rig.input.SetKey(KeyCode.RightArrow, false);
        rig.Frame(20);
        Assert.Equal(0.31f, rig.swipe.swipeVector.X, 4);
        rig.Key(KeyCode.RightArrow);
        Assert.Equal(new[] { "right" }, rig.answers);
        // The card crosses the centre on its way from -0.31 to 0.31, hence the reset between the
        // two previews.
        Assert.Equal(new[] { "leftPreview", "reset", "rightPreview", "right", "reset" }, rig.events);
    }

    [Fact]
    public void Space_with_no_lean_releases_nothing_and_a_held_lean_returns_after_its_time()
    {
        using var rig = new SwipeRig();
        rig.Key(KeyCode.Space);
        rig.Frame(5);
        Assert.Empty(rig.events);

        rig.Key(KeyCode.UpArrow);
        rig.Frame(20);
        Assert.Equal(new[] { "upPreview" }, rig.events);
        // Held for 3 seconds, then it leans back to the centre by itself, answering nothing.
        rig.Frame(60 * 3 + 30);
        Assert.Equal(new[] { "upPreview", "reset" }, rig.events);
        Assert.Equal(0f, rig.swipe.swipeVector.Length(), 3);
        rig.Frame(60 * 4);
        Assert.False(rig.swipe.pressed);
        Assert.Empty(rig.answers);
    }

    [Fact]
    public void The_idle_sway_follows_its_curve_fires_previews_and_stops_for_good_at_the_first_hold()
    {
        using var rig = new SwipeRig(s =>
        {
            s.idleConfig.startIdle = true;
            // The looping curve peaks at 0.5 after one second and reaches -0.5 after two, so both
            // sides pass the 0.3 threshold and each raises its preview.
            s.idleConfig.idleCurve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 0.5f), new Keyframe(2, -0.5f), new Keyframe(3, 0))
            { postWrapMode = WrapMode.Loop };
            s.swipeScale = new Vector2(10, 10);
        });
        rig.Frame(60);
        Assert.True(rig.swipe.getIdleSwipeActive());
        Assert.False(rig.swipe.pressed);
        Assert.True(rig.swipe.swipeVector.X > 0.3f);
        Assert.Equal(rig.swipe.swipeVector.X * 10, rig.swipe.getScaledSwipeVector().X, 4);
        rig.Frame(60);
        Assert.Equal(new[] { "rightPreview", "reset", "leftPreview" }, rig.events);

        // A hold without any movement is enough to end the sway; the 120 frames after it would
        // show if it resumed.
        rig.Hold(0, 0);
        rig.Release(0, 0);
        rig.Frame(120);
        Assert.False(rig.swipe.getIdleSwipeActive());
        Assert.Equal(0f, rig.swipe.swipeVector.X);
        Assert.Empty(rig.answers);
    }

    [Fact]
    public void The_static_switch_follows_the_component()
    {
        using var rig = new SwipeRig();
        Assert.True(Swipe.enable);
        rig.swipe.enabled = false;
        Assert.False(Swipe.enable);
    }
}
