/*
 * Checks where the layout pass puts rectangles: canvas scaling, anchors, rotation, aspect fitting,
 * layout groups and texts whose height follows their wrapping. A test builds its own UiRig,
 * creates objects under a canvas, sets their fields and then calls rig.Layout(), because worldRect
 * holds results only once that pass has run. Changing a field afterwards needs another
 * rig.Layout() before the next read. Canvas coordinates start at the lower left with y up, and the
 * default rig is 1080 × 1920, so its centre is (540, 960), the origin of most expected numbers.
 */
using System.Numerics;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Interface;

public class LayoutTests
{
    /// <summary>
    /// The default tolerance is in canvas units and absorbs float rounding; callers widen it where
    /// the scale involves logarithms, sines or long divisions.
    /// </summary>
    private static void Near(float expected, float actual, float tolerance = 0.01f) =>
        Assert.True(Math.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares the lower left corner and the size number by number, so a failure reports the one
    /// value that is off.
    /// </summary>
    private static void Near(Rect expected, Rect actual)
    {
        Near(expected.x, actual.x); Near(expected.y, actual.y);
        Near(expected.width, actual.width); Near(expected.height, actual.height);
    }

    // Window size, match, expected pixels per canvas unit, expected canvas size.
    public static TheoryData<int, int, float, float, float, float> Scales => new()
    {
        { 1080, 1920, 0f, 1f, 1080, 1920 },
        { 1080, 1920, 1f, 1f, 1080, 1920 },
        { 540, 960, 0.5f, 0.5f, 1080, 1920 },
        { 1280, 720, 0f, 1280f / 1080, 1080, 607.5f },
        { 1280, 720, 1f, 0.375f, 3413.333f, 1920 },
        // Log-space blending: halfway between 1.185 and 0.375 is their geometric mean, 2/3.
        { 1280, 720, 0.5f, 2f / 3, 1920, 1080 },
    };

    /// <summary>
    /// The reference is 1080 × 1920. Match 0 scales by width: 1280 / 1080 is about 1.185, and 720 /
    /// 1.185 leaves a canvas 607.5 high. Match 1 scales by height: 720 / 1920 = 0.375, and 1280 /
    /// 0.375 gives a width of 3413.333.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scales))]
    public void Scaler_and_anchors_place_rectangles_for_the_window(int w, int h, float match, float scale, float cw, float ch)
    {
        using var rig = new UiRig(w, h);
        var canvas = rig.Canvas(match);
        var centred = rig.Rect(canvas, "Centred", new Vector2(200, 100)).GetComponent<RectTransform>()!;
        var stretched = rig.Rect(canvas, "Stretched", Vector2.Zero).GetComponent<RectTransform>()!;
        // With the anchors on opposite corners of the canvas the offsets act as insets: 10 left,
        // 20 bottom, 30 right and 40 top, hence the size cw - 40 by ch - 60.
        stretched.anchorMin = Vector2.Zero;
        stretched.anchorMax = Vector2.One;
        stretched.offsetMin = new Vector2(10, 20);
        stretched.offsetMax = new Vector2(-30, -40);
        // Anchor and pivot are both the upper right corner, so the offset of -5 puts that corner
        // at (cw - 5, ch - 5) and the lower left one at (cw - 105, ch - 55).
        var corner = rig.Rect(canvas, "Corner", new Vector2(100, 50), new Vector2(-5, -5), Vector2.One, Vector2.One).GetComponent<RectTransform>()!;
        // Pinned to the lower left of its parent with no offset, the child must share the parent's
        // origin, which shows that anchors resolve against the parent and not the canvas.
        var child = rig.Rect(corner.gameObject, "Child", new Vector2(10, 10), new Vector2(0, 0), Vector2.Zero, Vector2.Zero).GetComponent<RectTransform>()!;

        rig.Layout();

        var c = canvas.GetComponent<Canvas>()!;
        Near(scale, c.scaleFactor, 0.001f);
        Near(cw, c.size.X, 0.05f);
        Near(ch, c.size.Y, 0.05f);
        Near(new Rect(cw / 2 - 100, ch / 2 - 50, 200, 100), centred.worldRect);
        Near(new Rect(10, 20, cw - 40, ch - 60), stretched.worldRect);
        Near(new Rect(cw - 105, ch - 55, 100, 50), corner.worldRect);
        Near(new Rect(cw - 105, ch - 55, 10, 10), child.worldRect);
        // The window gets pixels with y down: the corner's top right is 5 units from the top right edge.
        var topRight = c.CanvasToWindow(new Vector2(corner.worldRect.xMax, corner.worldRect.yMax));
        // The distance is 5 canvas units, so in pixels it grows with the scale: at 0.375 it is
        // 1.875 pixels.
        Near(w - 5 * scale, topRight.X, 0.05f);
        Near(5 * scale, topRight.Y, 0.05f);
    }

    [Fact]
    public void Rotation_and_scale_apply_about_the_pivot_and_hit_tests_follow_them()
    {
        using var rig = new UiRig();
        var canvas = rig.Canvas();
        var card = rig.Rect(canvas, "Card", new Vector2(200, 100));
        card.localRotation = 90;
        var rt = card.GetComponent<RectTransform>()!;
        rig.Layout();

        var centre = new Vector2(540, 960);
        // A quarter turn about the centre swaps the sides: 200 × 100 covers 100 × 200, from (490,
        // 860) to (590, 1060).
        Near(new Rect(540 - 50, 960 - 100, 100, 200), rt.worldRect);
        // The two probes would give the opposite answers on the unrotated card, whose half width
        // is 100 and half height 50.
        Assert.False(rt.ContainsCanvasPoint(centre + new Vector2(80, 0)));
        Assert.True(rt.ContainsCanvasPoint(centre + new Vector2(0, 80)));

        // A 30° tilt about a bottom pivot swings the top to the left (counter-clockwise).
        card.localRotation = 30;
        // Moving the pivot to the bottom middle puts that point on (540, 960). The height of 100,
        // doubled by the scale, becomes an arm of 200, so the top middle lands near (440, 1133.2).
        rt.pivot = new Vector2(0.5f, 0);
        card.localScale = new Vector3(2, 2, 1);
        rig.Layout();
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetWorldCorners(corners);
        // Corners 1 and 2 are the two ends of the card's own top edge, whatever its rotation, so
        // their mean is the middle of that edge.
        var topMiddle = (corners[1] + corners[2]) / 2;
        Near(540 - 200 * MathF.Sin(MathF.PI / 6), topMiddle.X, 0.05f);
        Near(960 + 200 * MathF.Cos(MathF.PI / 6), topMiddle.Y, 0.05f);
        Assert.True(rt.ContainsCanvasPoint(topMiddle - new Vector2(0, 5)));
        // Unrotated, the scaled card would reach x 740 and contain this point. Turned by 30° its
        // right side has risen, which leaves the point about 86 units below the bottom edge.
        Assert.False(rt.ContainsCanvasPoint(new Vector2(540 + 190, 960 + 10)));
    }

    /// <summary>
    /// The ratio is width over height and the parent is 1000 × 500. For a square, fitting takes the
    /// smaller side (500) and enveloping the larger (1000); at ratio 4 the width of 1000 limits and
    /// gives 250. The last two modes ignore the parent: 300 / 2 = 150 and 300 × 2 = 600.
    /// </summary>
    public static TheoryData<AspectMode, float, Vector2, Vector2> Fitters => new()
    {
        { AspectMode.FitInParent, 1, new Vector2(300, 300), new Vector2(500, 500) },
        { AspectMode.EnvelopeParent, 1, new Vector2(300, 300), new Vector2(1000, 1000) },
        { AspectMode.FitInParent, 4, new Vector2(300, 300), new Vector2(1000, 250) },
        { AspectMode.WidthControlsHeight, 2, new Vector2(300, 10), new Vector2(300, 150) },
        { AspectMode.HeightControlsWidth, 2, new Vector2(10, 300), new Vector2(600, 300) },
    };

    [Theory]
    [MemberData(nameof(Fitters))]
    public void Aspect_fitter_sizes_against_the_parent(AspectMode mode, float ratio, Vector2 ownSize, Vector2 expected)
    {
        using var rig = new UiRig();
        var canvas = rig.Canvas();
        var parent = rig.Rect(canvas, "Parent", new Vector2(1000, 500));
        var child = rig.Rect(parent, "Child", ownSize);
        var fitter = child.AddComponent<AspectRatioFitter>();
        fitter.aspectMode = mode;
        fitter.aspectRatio = ratio;
        rig.Layout();
        var r = child.GetComponent<RectTransform>()!.worldRect;
        Near(expected.X, r.width);
        Near(expected.Y, r.height);
        // Resizing must leave the child centred on its parent, so the centre is checked apart from
        // the size.
        Near(540, r.center.X);
        Near(960, r.center.Y);
    }

    [Fact]
    public void Vertical_group_stacks_from_the_top_with_padding_spacing_and_alignment()
    {
        using var rig = new UiRig();
        var canvas = rig.Canvas();
        var list = rig.Rect(canvas, "List", new Vector2(400, 600));
        var g = list.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom: the top padding of 20 lowers the first child, and
        // the two tens take 20 off the usable width.
        g.padding = new RectOffset(10, 10, 20, 0);
        g.spacing = 5;
        g.childAlignment = TextAnchor.UpperCenter;
        var a = rig.Rect(list, "A", new Vector2(100, 50)).GetComponent<RectTransform>()!;
        // At 999 high this child would push B far down if the group counted inactive objects.
        var hidden = rig.Rect(list, "Hidden", new Vector2(100, 999));
        hidden.SetActive(false);
        // The position (999, 999) must be overwritten by the group; an object with ignoreLayout
        // keeps the place its own anchors give it.
        var b = rig.Rect(list, "B", new Vector2(200, 30), new Vector2(999, 999)).GetComponent<RectTransform>()!;
        var loose = rig.Rect(list, "Loose", new Vector2(20, 20));
        loose.AddComponent<LayoutElement>().ignoreLayout = true;
        rig.Layout();

        // The list is 600 high about y 960, so its top is at 1260. A then spans 1190 to 1240 and,
        // after the spacing of 5, B spans 1155 to 1185.
        float top = 960 + 300;
        Near(new Rect(540 - 50, top - 20 - 50, 100, 50), a.worldRect);
        Near(new Rect(540 - 100, top - 20 - 50 - 5 - 30, 200, 30), b.worldRect);
        Near(new Rect(530, 950, 20, 20), loose.GetComponent<RectTransform>()!.worldRect);

        // Controlling and expanding widths stretches children across the padded width.
        g.childControlWidth = g.childForceExpandWidth = true;
        g.childControlHeight = g.childForceExpandHeight = true;
        rig.Layout();
        Near(380, a.worldRect.width);
        // The free height (600 - 20 - 80 - 5 = 495) is shared equally.
        Near(50 + 495 / 2f, a.worldRect.height);
        // Both children get 247.5 extra, and 20 + 297.5 + 5 + 277.5 = 600, so B ends exactly on
        // the list's lower edge.
        Near(960 - 300, b.worldRect.yMin);
    }

    [Fact]
    public void Horizontal_group_fits_its_width_to_the_children()
    {
        using var rig = new UiRig();
        var canvas = rig.Canvas();
        // Anchor and pivot sit at the left middle, so the left edge stays at x 0 while fitting
        // widens the bar from 10 to 210.
        var bar = rig.Rect(canvas, "Bar", new Vector2(10, 80), Vector2.Zero, new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        var g = bar.AddComponent<HorizontalLayoutGroup>();
        g.spacing = 10;
        g.padding = new RectOffset(5, 5, 0, 0);
        g.childAlignment = TextAnchor.MiddleLeft;
        g.fitToContents = true;
        for (int i = 0; i < 3; i++) rig.Rect(bar, "I" + i, new Vector2(60, 40));
        rig.Layout();
        var r = bar.GetComponent<RectTransform>()!.worldRect;
        Near(5 + 60 * 3 + 10 * 2 + 5, r.width);
        var last = bar.transformChild(2);
        // Two children and two gaps precede the last one: 5 + 2 × (60 + 10) = 145.
        Near(new Rect(5 + 140, 960 - 20, 60, 40), last);
    }

    [Fact]
    public void Inactive_and_canvasless_objects_are_left_alone_and_animated_offset_adds_to_the_position()
    {
        using var rig = new UiRig();
        var loose = rig.host.CreateObject("Loose");
        var looseRt = loose.AddComponent<RectTransform>();
        var canvas = rig.Canvas();
        var moved = rig.Rect(canvas, "Moved", new Vector2(100, 100), new Vector2(10, 0)).GetComponent<RectTransform>()!;
        moved.animatedOffset = new Vector2(0, 50);
        rig.Layout();
        // The object has no canvas above it, so the pass does not reach it and its frame mark
        // still reads -1.
        Assert.Equal(-1, looseRt.layoutFrame);
        // The anchored position shifts x by 10 and the animated offset shifts y by 50; neither
        // replaces the other.
        Near(new Rect(540 + 10 - 50, 960 + 50 - 50, 100, 100), moved.worldRect);
    }
}

internal static class LayoutTestExtensions
{
    /// <summary>
    /// Throws if the child has no RectTransform, and gives a meaningful rectangle only after a
    /// layout pass.
    /// </summary>
    public static Rect transformChild(this GameObject parent, int index) => parent.GetChild(index).GetComponent<RectTransform>()!.worldRect;
}

public class LayoutGroupTextTests
{
    [Fact]
    public void A_column_that_controls_heights_gives_texts_their_wrapped_height()
    {
        using var rig = new UiRig();
        var canvas = rig.Canvas();
        var list = rig.Rect(canvas, "Log", new System.Numerics.Vector2(300, 100));
        var g = list.AddComponent<VerticalLayoutGroup>();
        // Width has to be settled before height: the texts are stretched to the list's 300 units,
        // and that width decides how they wrap. Their own 10 × 10 size is overwritten.
        g.childControlHeight = g.childControlWidth = g.childForceExpandWidth = true;
        g.fitToContents = true;
        var font = Fonts.Regular;
        Text Line(string s)
        {
            var t = rig.Rect(list, "Line", new System.Numerics.Vector2(10, 10)).AddComponent<Text>();
            t.font = font;
            t.fontSize = 30;
            t.text = s;
            return t;
        }
        var one = Line("short");
        var three = Line("a much longer entry of the log that needs three lines here");
        rig.Layout();
        float lh = font.Face(FontStyle.Normal).LineHeight(30);
        // Counts the lines by laying the text out directly at the list's width; the height of 9999
        // only keeps room from being a limit.
        var expectedLines = TextLayout.Layout(three, new Rect(0, 0, 300, 9999)).lines.Count;
        // Guards the test itself: with a single line, the heights below would match even if
        // wrapping were ignored.
        Assert.True(expectedLines >= 2);
        Assert.Equal(lh, one.rectTransform!.worldRect.height, 0.01f);
        Assert.Equal(lh * expectedLines, three.rectTransform!.worldRect.height, 0.01f);
        // The group has no padding or spacing, so its fitted height is just the sum of the lines.
        Assert.Equal(lh * (1 + expectedLines), list.GetComponent<RectTransform>()!.worldRect.height, 0.01f);
    }
}
