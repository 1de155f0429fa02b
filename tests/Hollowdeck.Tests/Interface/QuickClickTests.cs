/*
 * Checks two edge cases of PointerRouter: a press and release that both happen before the next
 * frame, and a pointer that leaves the window. xUnit creates a new instance per test, so the
 * constructor sets up a fresh rig, button and probe, and Dispose takes the shared router down
 * again.
 */
using System.Numerics;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Interface;

/// <summary>A click that comes and goes between two frames, and a pointer that leaves the window.</summary>
public sealed class QuickClickTests : IDisposable
{
    private readonly UiRig rig = new();
    private readonly Button button;
    private readonly PointerProbe probe;
    private int clicks;

    public QuickClickTests()
    {
        var canvas = rig.Canvas();
        // Window pixels (840, 960) at this size.
        button = rig.ButtonAt(canvas, "Button", new Vector2(200, 100), new Vector2(300, 0));
        button.onClick.AddListener(() => clicks++);
        probe = rig.host.CreateObject("Probe").AddComponent<PointerProbe>();
        PointerRouter.Install(rig.host);
        rig.Step();
    }

    public void Dispose()
    {
        PointerRouter.current?.Uninstall();
        rig.Dispose();
    }

    /// <summary>
    /// Both changes reach the input before any frame runs, so sampling only the latest state would
    /// miss the click. The second Step leaves a frame for the release to be handled.
    /// </summary>
    private void QuickClick(float x, float y)
    {
        rig.input.SetPointer(true, new Vector2(x, y));
        rig.input.SetPointer(false, new Vector2(x, y));
        rig.Step();
        rig.Step();
    }

    [Fact]
    public void A_click_pressed_and_let_go_between_two_frames_clicks_a_button_once_and_reaches_the_game_elsewhere()
    {
        QuickClick(840, 960);
        Assert.Equal(1, clicks);
        Assert.Empty(probe.seen);
        // Idle frames afterwards show that the stored click is used up and does not repeat.
        rig.Step(3);
        Assert.Equal(1, clicks);

        QuickClick(100, 100);
        Assert.Equal(["down", "held", "up"], probe.seen);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_pointer_that_leaves_the_window_leaves_the_button_unless_it_holds_a_press()
    {
        // The pointer only hovers here; with no press held, leaving the window must end the hover.
        rig.Pointer(false, 840, 960);
        rig.Step();
        Assert.True(button.isPointerInside);

        // The window keeps the last position it saw; only its leaving tells.
        rig.input.pointerInWindow = false;
        rig.Step();
        Assert.False(button.isPointerInside);
        Assert.Null(PointerRouter.current!.hoveredObject);
        Assert.Equal(SelectionState.Normal, button.currentSelectionState);

        rig.input.pointerInWindow = true;
        rig.Pointer(true, 840, 960);
        rig.Step();
        // A press dragged out of the window and back still clicks.
        rig.input.pointerInWindow = false;
        rig.Step();
        // The press is still held although the pointer is outside, which is what lets the release
        // on the button count as a click.
        Assert.True(button.isPointerDown);
        rig.input.pointerInWindow = true;
        rig.Pointer(false, 840, 960);
        rig.Step();
        Assert.Equal(1, clicks);
    }
}
