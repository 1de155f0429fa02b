/*
 * Checks how PointerRouter divides the pointer between interface widgets and the game. A Scene
 * holds a rig with a canvas, a button and a PointerProbe; Press and Release set the pointer and
 * run one frame. Tests then compare what the widget did with probe.seen, which lists what the game
 * could read from Input. Points are given with y upwards, so a widget 300 above the centre is
 * pressed at y 1260. The router is shared through PointerRouter.current, so a scene has to
 * uninstall it when it ends.
 */
using System.Numerics;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Interface;

/// <summary>Reads the game's pointer each frame, as the card swipe does.</summary>
public sealed class PointerProbe : Component
{
    public readonly List<string> seen = new();
    /// <summary>
    /// The order of the checks fixes the order of the log, which tests compare as a whole. The
    /// frame of a press adds "down" and then "held", a later frame with the button still down adds
    /// "held" alone, and the release adds "up".
    /// </summary>
    protected internal override void Update()
    {
        if (Input.GetMouseButtonDown(0)) seen.Add("down");
        if (Input.GetMouseButton(0)) seen.Add("held");
        if (Input.GetMouseButtonUp(0)) seen.Add("up");
        if (Input.GetKeyDown(KeyCode.Space)) seen.Add("space");
    }
}

public class PointerRouterTests
{
    /// <summary>
    /// One canvas, button, probe and installed router per test. A test must dispose it, or the
    /// router would stay current for the next one.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public readonly UiRig rig = new();
        public readonly GameObject canvas;
        public readonly Button button;
        public readonly PointerProbe probe;
        public int clicks;

        public Scene()
        {
            canvas = rig.Canvas();
            // The button sits 300 units right of the centre: window pixels (840, 960) at this size.
            button = rig.ButtonAt(canvas, "Button", new Vector2(200, 100), new Vector2(300, 0));
            button.onClick.AddListener(() => clicks++);
            probe = rig.host.CreateObject("Probe").AddComponent<PointerProbe>();
            PointerRouter.Install(rig.host);
            // Runs one frame with the pointer untouched, so the first Press of a test is a change
            // from up to down.
            rig.Step();
        }

        /// <summary>
        /// Calling this again without a Release is a drag: the pointer moves while it stays down,
        /// and no second press begins.
        /// </summary>
        public void Press(float x, float y) { rig.Pointer(true, x, y); rig.Step(); }
        public void Release(float x, float y) { rig.Pointer(false, x, y); rig.Step(); }
        /// <summary>
        /// The router goes first, while the host it was installed on still exists.
        /// </summary>
        public void Dispose() { PointerRouter.current?.Uninstall(); rig.Dispose(); }
    }

    [Fact]
    public void A_press_on_a_button_clicks_on_release_and_the_game_never_sees_it()
    {
        using var s = new Scene();
        s.Press(840, 960);
        Assert.Equal(SelectionState.Pressed, s.button.currentSelectionState);
        // The button covers x 740 to 940 and y 910 to 1010, so this move stays on it. The click
        // must still wait for the release.
        s.Press(850, 970);
        Assert.Equal(0, s.clicks);
        s.Release(850, 970);
        Assert.Equal(1, s.clicks);
        // Press, drag and release are all withheld; a lone "held" or "up" would be a leak.
        Assert.Empty(s.probe.seen);
        Assert.Same(s.button.gameObject, PointerRouter.current!.hoveredObject);
        Assert.Equal(SelectionState.Highlighted, s.button.currentSelectionState);
    }

    [Fact]
    public void A_press_outside_widgets_passes_through()
    {
        using var s = new Scene();
        // A plain image takes no pointer: presses on it reach the game too.
        s.rig.ImageAt(s.canvas, "Backdrop", new Vector2(300, 300), new Vector2(-300, 0));
        // The backdrop spans x 90 to 390, so both points lie on it. The press frame logs "down"
        // and "held", the move another "held", the release "up".
        s.Press(240, 960);
        s.Press(260, 960);
        s.Release(260, 960);
        Assert.Equal(["down", "held", "held", "up"], s.probe.seen);
        Assert.Equal(0, s.clicks);
    }

    [Fact]
    public void Releasing_off_the_button_does_not_click_and_keys_pass_through()
    {
        using var s = new Scene();
        s.Press(840, 960);
        // The key goes down while the button holds the pointer, which shows that holding back the
        // pointer does not hold back the keyboard.
        s.rig.input.SetKey(KeyCode.Space, true);
        s.Press(540, 500);
        s.Release(540, 500);
        Assert.Equal(0, s.clicks);
        // The key stays down for two frames but GetKeyDown reports the first one only. There is no
        // "up" either: the release belongs to the button although it happens elsewhere.
        Assert.Equal(["space"], s.probe.seen);
        Assert.Equal(SelectionState.Normal, s.button.currentSelectionState);
    }

    /// <summary>
    /// These strings select the cases of the switch below. A name without a case there would leave
    /// the button pressable, and its row would fail.
    /// </summary>
    public static TheoryData<string> Blockers => new() { "group blocks no raycasts", "group not interactable", "button not interactable", "covered by an image", "inactive" };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void A_button_that_cannot_be_pressed_lets_the_press_through(string why)
    {
        using var s = new Scene();
        switch (why)
        {
            case "group blocks no raycasts": s.button.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            // This group sits on the canvas, not on the button, so the row also checks that the
            // setting reaches descendants.
            case "group not interactable": s.canvas.AddComponent<CanvasGroup>().interactable = false; break;
            case "button not interactable": s.button.interactable = false; break;
            // Made after the button, the cover lies over it. It stops the button from being hit
            // but does not use the press itself, so the game gets it.
            case "covered by an image": s.rig.ImageAt(s.canvas, "Cover", new Vector2(400, 400), new Vector2(300, 0)); break;
            case "inactive": s.button.gameObject.SetActive(false); break;
        }
        s.Press(840, 960);
        s.Release(840, 960);
        Assert.Equal(0, s.clicks);
        Assert.Equal(["down", "held", "up"], s.probe.seen);
    }

    [Fact]
    public void The_top_canvas_wins_and_rotated_buttons_hit_by_their_shape()
    {
        using var s = new Scene();
        // The second canvas has a button at the very same place, so only the sorting order decides
        // which one is clicked.
        var top = s.rig.Canvas(sortingOrder: 5, name: "Top");
        var over = s.rig.ButtonAt(top, "Over", new Vector2(200, 100), new Vector2(300, 0));
        int overClicks = 0;
        over.onClick.AddListener(() => overClicks++);
        s.Press(840, 960);
        s.Release(840, 960);
        Assert.Equal((1, 0), (overClicks, s.clicks));

        // Turned a quarter, the button covers 100 × 200: 80 above its centre is on it, 80 beside is not.
        top.SetActive(false);
        s.button.gameObject.localRotation = 90;
        // x 920 is inside the unrotated button, which reaches 940, so a hit test that ignored the
        // rotation would count a click here.
        s.Press(920, 960);
        s.Release(920, 960);
        Assert.Equal(0, s.clicks);
        s.Press(840, 1040);
        s.Release(840, 1040);
        Assert.Equal(1, s.clicks);
    }

    [Fact]
    public void A_slider_follows_the_drag_and_keeps_it_from_the_game()
    {
        using var s = new Scene();
        var track = s.rig.Rect(s.canvas, "Slider", new Vector2(400, 40), new Vector2(0, -400));
        var slider = track.AddComponent<Slider>();
        // The fill area stretches over the whole track and the fill lies inside it, so the fill's
        // right edge can be compared with the track's 340 to 740.
        var fillArea = s.rig.Rect(track, "FillArea", Vector2.Zero);
        fillArea.GetComponent<RectTransform>()!.Stretch();
        var fill = s.rig.Rect(fillArea, "Fill", Vector2.Zero);
        fill.GetComponent<RectTransform>()!.Stretch();
        track.AddComponent<Image>();
        slider.fillRect = fill.GetComponent<RectTransform>();
        slider.minValue = 0;
        slider.maxValue = 10;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);

        // The track spans x 340..740 at y 560.
        s.Press(440, 560);
        // The value is the pointer's share of the track times the range: (440 - 340) / 400 × 10 =
        // 2.5.
        Assert.Equal(2.5f, slider.value, 0.01f);
        s.Press(640, 565);
        Assert.Equal(7.5f, slider.value, 0.01f);
        s.Press(2000, 565); // past the end clamps
        s.Release(2000, 565);
        Assert.Equal(10, slider.value);
        // One event per changed value: the release at the same spot adds no fourth entry.
        Assert.Equal([2.5f, 7.5f, 10f], values.Select(v => MathF.Round(v, 2)).ToArray());
        Assert.Empty(s.probe.seen);
        // The fill runs to the value.
        s.rig.Layout();
        Assert.Equal(740, fill.GetComponent<RectTransform>()!.worldRect.xMax, 0.01f);

        // Whole numbers round; writing the value from code fires the event on the next update.
        slider.wholeNumbers = true;
        slider.value = 3.4f;
        s.rig.Step();
        Assert.Equal(3, slider.value);
        Assert.Equal(3, values[^1]);
        s.rig.Layout();
        // Value 3 of 10 fills 0.3 of the 400 units, so the edge is at 460, not at the 476 that the
        // unrounded 3.4 would give.
        Assert.Equal(340 + 400 * 0.3f, fill.GetComponent<RectTransform>()!.worldRect.xMax, 0.01f);
    }

    [Fact]
    public void Scrollbar_drag_keeps_the_grip_and_steps()
    {
        using var s = new Scene();
        var track = s.rig.Rect(s.canvas, "Scroll", new Vector2(400, 40), new Vector2(0, -400));
        track.AddComponent<Image>();
        var bar = track.AddComponent<Scrollbar>();
        var handle = s.rig.Rect(track, "Handle", Vector2.Zero).GetComponent<RectTransform>()!;
        bar.handleRect = handle;
        // The size is the handle's share of the track, so 0.5 makes it 200 of 400 units wide and
        // leaves 200 to travel.
        bar.size = 0.5f;
        bar.value = 0;
        s.rig.Step();
        s.rig.Layout();
        Assert.Equal(new Rect(340, 540, 200, 40), handle.worldRect);
        // Grab the handle 50 units in and move 100: the handle moves 100 of the 200 it can travel.
        s.Press(390, 560);
        // Pressing the handle away from its edge must not move it: the drag keeps the distance
        // between pointer and handle.
        Assert.Equal(0, bar.value, 0.001f);
        s.Press(490, 560);
        Assert.Equal(0.5f, bar.value, 0.001f);
        s.Release(490, 560);
        // Three steps allow 0, 0.5 and 1. The value 0.3 is nearer to 0.5 than to 0, and it snaps
        // on the next update.
        bar.numberOfSteps = 3;
        bar.value = 0.3f;
        s.rig.Step();
        Assert.Equal(0.5f, bar.value, 0.001f);
    }

    [Fact]
    public void Toggles_flip_on_click_and_a_group_keeps_one_on()
    {
        using var s = new Scene();
        var group = s.canvas.AddComponent<ToggleGroup>();
        Toggle Make(string name, float x, bool on)
        {
            var img = s.rig.ImageAt(s.canvas, name, new Vector2(80, 80), new Vector2(x, 300));
            var t = img.gameObject.AddComponent<Toggle>();
            var check = s.rig.ImageAt(img.gameObject, "Check", new Vector2(40, 40));
            // The check mark covers the middle of the toggle, where the test presses, so it must
            // not take the hit itself.
            check.raycastTarget = false;
            t.graphic = check;
            t.isOn = on;
            t.group = group;
            return t;
        }
        var a = Make("A", -200, true);
        var b = Make("B", 200, false);
        s.rig.Step();
        // The listeners are added after a frame has run, so settling the starting states leaves
        // nothing in the log.
        var seen = new List<string>();
        a.onValueChanged.AddListener(v => seen.Add("a" + v));
        b.onValueChanged.AddListener(v => seen.Add("b" + v));
        // An off toggle hides its mark by alpha; the graphic stays active.
        Assert.Equal(0, b.graphic!.crossFadeAlpha);

        s.Press(740, 1260);
        s.Release(740, 1260);
        Assert.True(b.isOn);
        Assert.False(a.isOn);
        // The group switches the old toggle off before the new one reports on, and listeners see
        // them in that order.
        Assert.Equal(["aFalse", "bTrue"], seen);
        Assert.Equal(1, b.graphic.crossFadeAlpha);
        // Clicking the one that is on leaves it on: the group allows no switching off.
        s.Press(740, 1260);
        s.Release(740, 1260);
        Assert.True(b.isOn);
        group.allowSwitchOff = true;
        s.Press(740, 1260);
        s.Release(740, 1260);
        Assert.False(b.isOn);
    }

    [Fact]
    public void An_input_field_takes_focus_and_typing_and_ends_on_return()
    {
        using var s = new Scene();
        var img = s.rig.ImageAt(s.canvas, "Field", new Vector2(400, 60), new Vector2(0, 400));
        var field = img.gameObject.AddComponent<InputField>();
        var textObj = s.rig.Rect(img.gameObject, "Text", new Vector2(380, 50));
        field.textComponent = textObj.AddComponent<Text>();
        field.characterLimit = 5;
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);

        s.Press(540, 1360);
        s.Release(540, 1360);
        Assert.True(field.isFocused);
        // Typed characters wait in the input until the next Step. The Space key is set down as
        // well, to see whether the game gets it while the field has focus.
        s.rig.input.Type("ab c");
        s.rig.input.SetKey(KeyCode.Space, true);
        s.rig.Step();
        Assert.Equal("ab c", field.text);
        Assert.Equal("ab c", field.textComponent.text);
        Assert.Empty(s.probe.seen); // typing does not reach the game's keys
        s.rig.input.SetKey(KeyCode.Space, false);
        s.rig.input.Type("defg\b");
        s.rig.Step();
        Assert.Equal("ab c", field.text); // letters past the limit are refused, so the backspace takes the "d"
        // Return ends the editing: focus is dropped and onEndEdit fires once with the final text.
        s.rig.input.SetKey(KeyCode.Return, true);
        s.rig.Step();
        Assert.False(field.isFocused);
        Assert.Equal(["ab c"], ended);
    }
}
