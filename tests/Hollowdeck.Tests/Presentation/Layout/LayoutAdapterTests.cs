/*
 * Checks the components that rearrange an interface by screen ratio, device orientation or
 * resolution, along with the small ones that switch a position, set a scale or adapt canvas
 * scalers. The Ratios and Orientations helpers build a canvas with one handler and one target, and
 * log the handler's events by name. A test then changes the rig's screen or input and steps the
 * host, because the handlers notice a change only during a frame. The order of the log matters as
 * much as its content.
 */
using System.Numerics;
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Interface;
using Xunit;

namespace Hollowdeck.Tests.Presentation.Layout;

/// <summary>The layout adapters on a headless host whose screen a test resizes and turns.</summary>
public sealed class LayoutAdapterTests : IDisposable
{
    private readonly UiRig rig = new();
    private readonly List<string> warnings = new();

    public LayoutAdapterTests() => Log.LineWritten += Note;

    public void Dispose()
    {
        Log.LineWritten -= Note;
        rig.Dispose();
    }

    private void Note(LogLevel level, string text)
    {
        // Log.LineWritten is static, so lines can come from other threads, and the lock keeps two
        // adds from overlapping. Warnings from elsewhere may land here too, which is why the tests
        // ask for theirs with Contains and not for an exact list.
        if (level == LogLevel.Warning) lock (warnings) warnings.Add(text);
    }

    /// <summary>
    /// Only sets the numbers; the handlers react at the next rig.Step.
    /// </summary>
    private void Resize(int w, int h)
    {
        rig.screen.width = w;
        rig.screen.height = h;
    }

    /// <summary>A handler on a canvas with one target that each entry moves to x = its index.</summary>
    private (RatioHandler handler, RectTransform target, List<string> fired) Ratios(params float[] thresholds)
    {
        var canvas = rig.Canvas();
        var target = rig.Rect(canvas, "Target", new Vector2(100, 100)).GetComponent<RectTransform>()!;
        var fired = new List<string>();
        var handler = canvas.AddComponent<RatioHandler>();
        handler.ratioEvents = thresholds.Select((t, i) =>
        {
            var e = new RatioHandler.C_RatioEvent { ratio = t };
            e.transformModifications.Add(new RatioHandler.C_TransformModification { target = target, position = new Vector2(i, 0) });
            // Each entry logs its own number and the handler logs "change", so the list shows
            // which entry was chosen and that its own event comes first.
            e.OnThisRatioSelected.AddListener(() => fired.Add("entry" + i));
            return e;
        }).ToArray();
        handler.OnRatioChange.AddListener(() => fired.Add("change"));
        return (handler, target, fired);
    }

    // The Part's own thresholds, and the shipped ones (portrait from 0, landscape above 1).
    [Theory]
    [InlineData(new[] { 0.4f, 0.5f, 0.6f }, 1080, 1920, 1)]   // 0.5625: the second entry
    [InlineData(new[] { 0.4f, 0.5f, 0.6f }, 1000, 2000, 0)]   // exactly 0.5: strictly below, so the first
    [InlineData(new[] { 0.4f, 0.5f, 0.6f }, 1001, 2000, 1)]
    [InlineData(new[] { 0.4f, 0.5f, 0.6f }, 800, 2000, -1)]   // exactly 0.4: none applies
    [InlineData(new[] { 0.4f, 0.5f, 0.6f }, 1200, 2000, 1)]   // exactly 0.6
    [InlineData(new[] { 0.4f, 0.5f, 0.6f }, 1201, 2000, 2)]
    [InlineData(new[] { 0f, 1f }, 540, 960, 0)]
    [InlineData(new[] { 0f, 1f }, 800, 800, 0)]                 // square: exactly 1, still portrait
    [InlineData(new[] { 0f, 1f }, 801, 800, 1)]
    [InlineData(new[] { 0f, 1f }, 1280, 720, 1)]
    [InlineData(new[] { 0f, 1f }, 2560, 1080, 1)]
    public void The_last_threshold_strictly_below_the_ratio_wins(float[] thresholds, int w, int h, int expected)
    {
        var (handler, target, _) = Ratios(thresholds);
        Resize(w, h);
        rig.Step(2);
        Assert.Equal(expected, handler.selectedIndex);
        // An index of -1 means that no entry was applied, so there is no position to compare.
        if (expected >= 0) Assert.Equal(expected, target.anchoredPosition.X);
    }

    [Fact]
    public void Start_chooses_by_ratio_one_then_each_new_size_chooses_again_and_fires_once_per_change()
    {
        // At the assumed ratio 1 the threshold 1 is not strictly below, so entry 0 is chosen
        // first; 2560 by 1080 is about 2.37 and moves it to entry 1. That makes four log lines in
        // a single step.
        var (handler, target, fired) = Ratios(0f, 1f);
        Resize(2560, 1080);
        rig.Step();
        // The start runs before the screen is read, as a square screen; the first frame corrects it.
        Assert.Equal(["entry0", "change", "entry1", "change"], fired);
        fired.Clear();

        Resize(1920, 1080);     // another size, the same arrangement: nothing fires
        rig.Step(3);
        Assert.Empty(fired);

        // 540 by 960 is 0.5625, below 1 again, so entry 0 returns and brings the target back to x
        // = 0.
        Resize(540, 960);
        rig.Step(2);
        Assert.Equal(["entry0", "change"], fired);
        Assert.Equal(0, target.anchoredPosition.X);
        Assert.Equal(Vector2.One * 0.5f, target.anchorMin);   // left out of the modification: kept
    }

    [Fact]
    public void A_modification_without_a_target_warns_and_the_others_still_apply()
    {
        var (handler, target, fired) = Ratios(0f);
        // Put in front of the good modification, which becomes number 1: only if the handler
        // carries on past the missing target do the settings below take effect.
        handler.ratioEvents[0].transformModifications.Insert(0, new RatioHandler.C_TransformModification());
        handler.ratioEvents[0].transformModifications[1].sizeDelta = new Vector2(300, 40);
        handler.ratioEvents[0].transformModifications[1].anchorMin = new Vector2(0, 0);
        handler.ratioEvents[0].transformModifications[1].scale = new Vector3(0.5f, 0.5f, 1);
        rig.Step();
        Assert.Contains("Missing transform for orientation change. RatioHandler at Canvas", warnings);
        Assert.Equal(new Vector2(300, 40), target.sizeDelta);
        Assert.Equal(Vector2.Zero, target.anchorMin);
        // Only anchorMin was given, so anchorMax keeps its middle value.
        Assert.Equal(new Vector2(0.5f, 0.5f), target.anchorMax);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), target.gameObject.localScale);
        Assert.Equal(["entry0", "change"], fired);
    }

    /// <summary>
    /// The two placements differ on purpose: landscape gives position, scale and size, portrait
    /// only a position. Switching from one to the other therefore shows what happens to settings
    /// that are left out.
    /// </summary>
    private (OrientationHandler handler, RectTransform target, List<string> fired) Orientations(OrientationHandler.E_DetectionType type)
    {
        var canvas = rig.Canvas();
        var target = rig.Rect(canvas, "Target", new Vector2(100, 100)).GetComponent<RectTransform>()!;
        var handler = canvas.AddComponent<OrientationHandler>();
        handler.detectionType = type;
        handler.transformModifications.Add(new OrientationHandler.C_OrientationSelection
        {
            target = target,
            landscape = new OrientationHandler.C_TransformModifications { position = new Vector2(10, 0), scale = new Vector3(2, 2, 1), sizeDelta = new Vector2(400, 50) },
            portrait = new OrientationHandler.C_TransformModifications { position = new Vector2(-10, 0) },
        });
        var fired = new List<string>();
        handler.OnOrientationChange.AddListener(() => fired.Add("change"));
        handler.OnSwitchToLandscape.AddListener(() => fired.Add("landscape"));
        handler.OnSwitchToPortrait.AddListener(() => fired.Add("portrait"));
        return (handler, target, fired);
    }

    [Fact]
    public void Turning_the_device_fires_each_arrangement_once_and_face_up_changes_nothing()
    {
        var (_, target, fired) = Orientations(OrientationHandler.E_DetectionType.deviceOrientation);
        rig.input.orientation = DeviceOrientation.Portrait;
        rig.Step(2);
        // The first orientation read already counts as a switch, and the general event comes
        // before the specific one.
        Assert.Equal(["change", "portrait"], fired);
        fired.Clear();

        rig.input.orientation = DeviceOrientation.LandscapeLeft;
        rig.Step(2);
        // Left and right share one arrangement, so this turn must add nothing to the log.
        rig.input.orientation = DeviceOrientation.LandscapeRight;   // still landscape
        rig.Step(2);
        Assert.Equal(["change", "landscape"], fired);
        Assert.Equal(new Vector2(10, 0), target.anchoredPosition);
        Assert.Equal(new Vector2(400, 50), target.sizeDelta);
        fired.Clear();

        rig.input.orientation = DeviceOrientation.FaceUp;
        rig.Step(2);
        Assert.Empty(fired);
        Assert.Equal(new Vector2(10, 0), target.anchoredPosition);

        // Upside down counts as portrait. The Unknown that follows is neither arrangement and,
        // like FaceUp, leaves the last one in place.
        rig.input.orientation = DeviceOrientation.PortraitUpsideDown;
        rig.Step(2);
        rig.input.orientation = DeviceOrientation.Unknown;
        rig.Step(2);
        Assert.Equal(["change", "portrait"], fired);
        Assert.Equal(new Vector2(-10, 0), target.anchoredPosition);
        // A scale left out is not kept as the size is: it goes back to one.
        Assert.Equal(Vector3.One, target.gameObject.localScale);
        Assert.Equal(new Vector2(400, 50), target.sizeDelta);   // the portrait placement gives no size
    }

    [Fact]
    public void By_resolution_a_narrow_screen_is_portrait_and_a_square_one_landscape()
    {
        var (handler, _, fired) = Orientations(OrientationHandler.E_DetectionType.byResolution);
        // A second selection without a target, added only to bring up the warning; the first one
        // still works.
        handler.transformModifications.Add(new OrientationHandler.C_OrientationSelection());
        Resize(540, 960);
        rig.Step(2);
        Resize(800, 800);
        rig.Step(2);
        Resize(1280, 720);
        rig.Step(2);
        // Three sizes make only two switches: 800 by 800 already counts as landscape, so 1280 by
        // 720 changes nothing.
        Assert.Equal(["change", "portrait", "change", "landscape"], fired);
        Assert.Contains("Missing transform for orientation change. OrientationHandler at Canvas", warnings);
    }

    [Fact]
    public void The_position_switcher_starts_at_the_first_and_ignores_numbers_it_has_no_position_for()
    {
        var canvas = rig.Canvas();
        var obj = new GameObject("Switch");
        var rt = obj.AddComponent<RectTransform>();
        var switcher = obj.AddComponent<UIPositionSwitcher>();
        // The positions have to be in place before Adopt, because the first one is expected right
        // after it, with no frame in between.
        switcher.rects = [new Vector2(1, 1), new Vector2(2, 2), new Vector2(3, 3)];
        rig.host.Adopt(obj, canvas);
        Assert.Equal(new Vector2(1, 1), rt.anchoredPosition);
        switcher.SetRectId(2);
        Assert.Equal(new Vector2(3, 3), rt.anchoredPosition);
        // With three positions the valid numbers are 0 to 2. The calls try one far above, the
        // first one past the end and a negative one, and the target has to stay where it was.
        switcher.SetRectId(5);
        switcher.SetRectId(3);
        switcher.SetRectId(-1);
        Assert.Equal(new Vector2(3, 3), rt.anchoredPosition);
    }

    [Theory]
    [InlineData(1500, 2000, 1f)]        // 3 : 4, a tablet: by height
    [InlineData(900, 1950, 0.3f)]       // 9 : 19.5, about 0.46: as authored
    [InlineData(1300, 2000, 1f)]        // exactly 0.65 counts as wide
    public void CheckIsPad_makes_the_scalers_follow_the_height_on_a_wide_screen(int w, int h, float match)
    {
        // The size comes before the canvas is adopted, since the scaler is read straight
        // afterwards without a step.
        Resize(w, h);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.matchWidthOrHeight = 0.3f;
        // The empty slot must be passed over without an error.
        canvas.AddComponent<CheckIsPad>().canvasScalers = [scaler, null];
        rig.host.Adopt(canvas);
        Assert.Equal(match, scaler.matchWidthOrHeight);
        // The expected match doubles as the verdict: 1 stands for a wide screen, and 0.3 is the
        // authored value left untouched.
        Assert.Equal(match == 1f, CheckIsPad.IsPad());
    }

    [Fact]
    public void ChangeLocalScale_scales_evenly()
    {
        var obj = rig.host.CreateObject("Scaled");
        obj.AddComponent<ChangeLocalScale>().SetLocalScale(0.75f);
        // The one-number Vector3 fills x, y and z, so depth is scaled as well.
        Assert.Equal(new Vector3(0.75f), obj.localScale);
    }
}
