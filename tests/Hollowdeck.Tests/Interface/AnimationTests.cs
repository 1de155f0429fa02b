/*
 * Checks the animator and its curves through a card scene that runs without a screen.
 * CardController supplies the states, any-state transitions and parameter drivers, CardScene
 * attaches them to a card with an Art child, and each scene test sets parameters, steps frames of
 * 0.1 seconds and reads back offset, tilt, alpha or state. The curve tests need no scene and call
 * Evaluate directly. The last test loads a controller from YAML in a temporary folder. The time
 * scale and the log event are static, so a test that changes them has to put them back.
 */
using System.Numerics;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Interface;

public class AnimationTests
{
    /// <summary>A card controller: CardPos drives offset and tilt, CardPosY the height; "show" plays a fade-in.</summary>
    private static AnimatorController CardController() => new()
    {
        name = "card",
        parameters =
        {
            new AnimatorParameter { name = "CardPos" },
            new AnimatorParameter { name = "CardPosY" },
            new AnimatorParameter { name = "show", type = AnimatorControllerParameterType.Trigger },
            new AnimatorParameter { name = "hidden", type = AnimatorControllerParameterType.Bool },
            new AnimatorParameter { name = "level", type = AnimatorControllerParameterType.Int, defaultValue = 2 },
        },
        states =
        {
            new AnimatorState { name = "Idle", loop = true },
            new AnimatorState
            {
                name = "Show", length = 0.5f,
                tracks = { new AnimationTrack { target = "Art", property = AnimatedProperty.Alpha, curve = AnimationCurve.Linear(0, 0, 0.5f, 1) } },
                transitions = { new AnimatorTransition { to = "Idle", hasExitTime = true, exitTime = 1 } },
            },
            new AnimatorState { name = "Gone", length = 1, transitions = { new AnimatorTransition { to = "Idle", conditions = { new AnimatorCondition { parameter = "hidden", mode = ConditionMode.IfNot } } } } },
        },
        anyStateTransitions =
        {
            new AnimatorTransition { to = "Show", conditions = { new AnimatorCondition { parameter = "show" } } },
            new AnimatorTransition { to = "Gone", conditions = { new AnimatorCondition { parameter = "hidden" } } },
        },
        drivers =
        {
            new ParameterDriver { parameter = "CardPos", property = AnimatedProperty.OffsetX, curve = AnimationCurve.Linear(-1, -500, 1, 500) },
            new ParameterDriver { parameter = "CardPos", property = AnimatedProperty.Tilt, curve = AnimationCurve.Linear(-1, 20, 1, -20) },
            new ParameterDriver { parameter = "CardPosY", property = AnimatedProperty.OffsetY, curve = AnimationCurve.Linear(-1, -300, 1, 300) },
        },
    };

    /// <summary>
    /// The track in the Show state finds its object by the name Art, so the child must keep that
    /// name for the fade to reach the returned CanvasGroup. The caller owns the rig and disposes
    /// it.
    /// </summary>
    private static (UiRig rig, Animator animator, RectTransform card, CanvasGroup art) CardScene()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var card = rig.Rect(canvas, "Card", new Vector2(600, 800), new Vector2(0, 100));
        var art = rig.Rect(card, "Art", new Vector2(500, 400)).AddComponent<CanvasGroup>();
        var animator = card.AddComponent<Animator>();
        animator.controller = CardController();
        // One frame runs before any parameter is set, so tests start with the animator already in
        // Idle.
        rig.Step();
        return (rig, animator, card.GetComponent<RectTransform>()!, art);
    }

    /// <summary>
    /// Each row follows from the driver lines: CardPos 0.5 on the line from (-1, -500) to (1, 500)
    /// gives 250, and on the line from (-1, 20) to (1, -20) gives -10. CardPosY -0.5 gives -150.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    [InlineData(0.5f, 0f, 250f, -10f, 0f)]
    [InlineData(-1f, 1f, -500f, 20f, 300f)]
    [InlineData(3f, -0.5f, 500f, -20f, -150f)] // the curves clamp past their last key
    public void Card_parameters_drive_offset_and_tilt(float pos, float posY, float x, float tilt, float y)
    {
        var (rig, animator, card, _) = CardScene();
        // A variable from a deconstruction cannot be declared with using, so a second name takes
        // over the disposal.
        using var _rig = rig;
        animator.SetFloat("CardPos", pos);
        animator.SetFloat("CardPosY", posY);
        rig.Step();
        Assert.Equal(new Vector2(x, y), card.animatedOffset);
        Assert.Equal(tilt, card.gameObject.localRotation, 0.001f);
        rig.Layout();
        // The canvas centre is (540, 960) and the card sits 100 above it, so the animated offset
        // is added to the layout position and does not replace it.
        Assert.Equal(540 + x, card.canvasPosition.X, 0.01f);
        Assert.Equal(960 + 100 + y, card.canvasPosition.Y, 0.01f);
        // Only the curve clamps: the parameter still reads 3 in the row where the offset stops at
        // 500.
        Assert.Equal(pos, animator.GetFloat("CardPos"));
    }

    [Fact]
    public void A_trigger_plays_a_state_whose_end_fires_once_then_moves_on()
    {
        var (rig, animator, _, art) = CardScene();
        using var _rig = rig;
        var ended = new List<string>();
        animator.onStateEnd.AddListener(ended.Add);
        Assert.True(animator.IsInState("Idle"));
        // Nothing sets level, so this reads the default declared in the controller.
        Assert.Equal(2, animator.GetInteger("level"));

        animator.SetTrigger("show");
        rig.Step(); // the transition is taken this frame; the trigger is used up
        Assert.Equal("Show", animator.GetCurrentStateName());
        Assert.False(animator.GetBool("show"));
        // The frame that takes the transition leaves Show at time 0, so the fade has not advanced
        // yet.
        Assert.Equal(0, art.alpha, 0.001f);
        rig.Step(2);
        // Two frames are 0.2 of the state's 0.5 seconds, which puts the linear fade at 0.4.
        Assert.Equal(0.4f, art.alpha, 0.001f);
        Assert.Empty(ended);
        rig.Step(3); // 0.5 s: the state ends, the exit-time transition follows in the same frame
        Assert.Equal(["Show"], ended);
        Assert.True(animator.IsInState("Idle"));
        // Idle has no tracks, so the alpha keeps the last value Show wrote.
        Assert.Equal(1, art.alpha, 0.001f);
        rig.Step(5);
        Assert.Equal(["Show"], ended);

        // A bool enters a state and leaving needs it cleared; a looping state never reports an end.
        animator.SetBool("hidden", true);
        // One frame enters Gone and ten more reach its one second length, which leaves four to
        // show that the end is not reported twice. Because hidden stays true throughout, this also
        // shows that the any-state transition does not keep restarting the state it is already in.
        rig.Step(15);
        Assert.True(animator.IsInState("Gone"));
        Assert.Equal(["Show", "Gone"], ended);
        animator.SetBool("hidden", false);
        // Gone has no exit time; its only way out is the IfNot condition on hidden.
        rig.Step();
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void Play_switches_at_once_and_game_time_drives_the_state()
    {
        var (rig, animator, _, art) = CardScene();
        using var _rig = rig;
        animator.Play("Show");
        Assert.True(animator.IsInState("Show"));
        // With the time scale at 0 frames still run but the state must not advance. The scale is
        // static and goes back to 1 before the next step.
        GameTime.timeScale = 0;
        rig.Step(3);
        Assert.Equal(0, animator.normalizedTime);
        GameTime.timeScale = 1;
        rig.Step(1);
        // One frame is 0.1 of 0.5 seconds. Play has already switched the state, so this frame
        // advances it, unlike a trigger, whose first frame is spent on the transition.
        Assert.Equal(0.2f, animator.normalizedTime, 0.001f);
        Assert.Equal(0.2f, art.alpha, 0.001f);

        // Unknown names are reported, not thrown.
        var lines = new List<string>();
        void Note(LogLevel level, string line) { if (level == LogLevel.Warning) lines.Add(line); }
        // The log event is static, so the handler is removed in the finally block; otherwise it
        // would go on collecting lines from other tests.
        Log.LineWritten += Note;
        try
        {
            animator.Play("Nowhere");
            animator.SetFloat("Missing", 1);
            animator.SetFloat("Missing", 2);
            // CardPos exists but is a Float, so using it as a trigger is reported as well.
            animator.SetTrigger("CardPos");
        }
        finally { Log.LineWritten -= Note; }
        // Playing an unknown state leaves the current one running.
        Assert.True(animator.IsInState("Show"));
        Assert.Equal(3, lines.Count); // the repeated name is reported once
    }

    /// <summary>
    /// The curve runs from 0 to 10 over one second. Loop keeps the fraction, so 2.5 becomes 0.5 and
    /// -0.25 becomes 0.75. PingPong runs back on odd passes, so 1.5 is read at 0.5, and 2.5 is on a
    /// forward pass at 0.5 too.
    /// </summary>
    public static TheoryData<WrapMode, float, float> Wraps => new()
    {
        { WrapMode.Clamp, 2.5f, 10 },
        { WrapMode.Loop, 2.5f, 5 },
        { WrapMode.PingPong, 2.5f, 5 },
        { WrapMode.PingPong, 1.5f, 5 },
        { WrapMode.Loop, -0.25f, 7.5f },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void Curves_wrap_outside_their_keys(WrapMode mode, float time, float expected)
    {
        var c = AnimationCurve.Linear(0, 0, 1, 10);
        // Both ends are set because the rows include times before the first key as well as after
        // the last.
        c.preWrapMode = c.postWrapMode = mode;
        Assert.Equal(expected, c.Evaluate(time), 0.001f);
    }

    [Fact]
    public void Curve_tangents_shape_the_values_between_keys()
    {
        var smooth = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1), new Keyframe(2, 0));
        Assert.Equal(0.5f, smooth.Evaluate(0.5f), 0.001f); // flat start, slope 0 at the peak: Hermite gives 0.5 here
        Assert.Equal(1, smooth.Evaluate(1), 0.001f);
        // The flat start holds the curve below the straight line: the Hermite value at 0.25 is
        // about 0.156.
        Assert.True(smooth.Evaluate(0.25f) < 0.25f);

        var written = new AnimationCurve(new Keyframe(0, 0, 0, 2), new Keyframe(1, 1, 2, 0));
        // An outgoing slope of 2 lifts the start above the straight line: at 0.1 the Hermite sum
        // is 0.162 + 0.028 - 0.018 = 0.172.
        Assert.True(written.Evaluate(0.1f) > 0.15f);

        var step = new AnimationCurve(new Keyframe(0, 3) { tangentMode = TangentMode.Constant }, new Keyframe(1, 7));
        // A constant key holds its value right up to the next key, so no rounding tolerance is
        // needed.
        Assert.Equal(3, step.Evaluate(0.99f));
        Assert.Equal(7, step.Evaluate(1));
        Assert.Equal(0, new AnimationCurve().Evaluate(5));
    }

    [Fact]
    public void A_controller_and_its_curves_load_from_content()
    {
        var root = Directory.CreateTempSubdirectory("hollowdeck-anim").FullName;
        Directory.CreateDirectory(Path.Combine(root, "anim"));
        // The two curves use different notations on purpose: a map with keys and one mode for all,
        // and a list of keys that each name their tangent mode.
        File.WriteAllText(Path.Combine(root, "anim", "card.yaml"), """
            asset: AnimatorController
            parameters:
              - { name: CardPos, type: Float }
              - { name: pop, type: Trigger }
            states:
              - name: Idle
                loop: true
              - name: Pop
                length: 0.4
                tracks:
                  - property: Scale
                    curve: { keys: [[0, 1], [0.2, 1.2], [0.4, 1]], mode: Linear }
            anyStateTransitions:
              - to: Pop
                conditions: [{ parameter: pop }]
            drivers:
              - parameter: CardPos
                property: Tilt
                curve: [{ time: -1, value: 15, tangentMode: Linear }, { time: 1, value: -15, tangentMode: Linear }]
            """);
        File.WriteAllText(Path.Combine(root, "anim", "bad.yaml"), """
            asset: AnimatorController
            drivers:
              - parameter: CardPos
                curve: [[1, 0], [0, 1], [2]]
            """);
        try
        {
            var lib = ContentLibrary.Load(root);
            var faults = lib.faults.Select(f => f.ToString()).ToList();
            Assert.Equal(2, faults.Count);
            Assert.All(faults, f => Assert.StartsWith("anim/bad.yaml:4:", f));
            // An asset is looked up by its path under the root, without the extension.
            var c = lib.Asset<AnimatorController>("anim/card")!;
            Assert.Equal(["Idle", "Pop"], c.states.Select(s => s.name).ToArray());
            // Halfway between the keys (0, 1) and (0.2, 1.2) is 1.1; the driver below falls from
            // 15 to -15, so 0.5 gives -7.5.
            Assert.Equal(1.1f, c.states[1].tracks[0].curve.Evaluate(0.1f), 0.001f);
            Assert.Equal(-7.5f, c.drivers[0].curve.Evaluate(0.5f), 0.001f);
            Assert.Equal(AnimatorControllerParameterType.Trigger, c.FindParameter("pop")!.type);
        }
        finally { Directory.Delete(root, true); }
    }
}
