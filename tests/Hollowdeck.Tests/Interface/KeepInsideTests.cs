using System.Numerics;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Interface;

/// <summary>Canvases that grow to their reference in both directions, and rectangles kept inside another.</summary>
public sealed class KeepInsideTests
{
    private static void Near(float expected, float actual, float tolerance = 0.05f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    // Window, mode, expected canvas size: a tall reference of 1080 × 1920 and a wide one of 1920 × 1080.
    public static TheoryData<int, int, ScreenMatchMode, float, float> Shapes => new()
    {
        { 540, 960, ScreenMatchMode.Expand, 1080, 1920 },
        { 360, 640, ScreenMatchMode.Expand, 1080, 1920 },
        // Narrower than the reference: as wide as it, and taller.
        { 360, 900, ScreenMatchMode.Expand, 1080, 2700 },
        // Between upright and square: as tall as it, and wider.
        { 768, 1024, ScreenMatchMode.Expand, 1440, 1920 },
        // A square window is not wider than tall: the upright reference.
        { 1000, 1000, ScreenMatchMode.Expand, 1920, 1920 },
        { 1920, 1080, ScreenMatchMode.Expand, 1920, 1080 },
        { 1280, 720, ScreenMatchMode.Expand, 1920, 1080 },
        // Wider than 16:9: as tall as the wide reference, so everything scales with the height.
        { 1200, 640, ScreenMatchMode.Expand, 2025, 1080 },
        { 1024, 768, ScreenMatchMode.Expand, 1920, 1440 },
        { 360, 900, ScreenMatchMode.Shrink, 768, 1920 },
        { 1200, 640, ScreenMatchMode.Shrink, 1920, 1024 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void An_expanding_canvas_is_at_least_its_reference_for_its_shape(int w, int h, ScreenMatchMode mode, float cw, float ch)
    {
        using var rig = new UiRig(w, h);
        var canvas = rig.Canvas();
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.screenMatchMode = mode;
        scaler.wideReferenceResolution = new Vector2(1920, 1080);
        rig.Layout();
        var c = canvas.GetComponent<Canvas>()!;
        Near(cw, c.size.X, 0.5f);
        Near(ch, c.size.Y, 0.5f);
    }

    [Fact]
    public void Without_a_wide_reference_every_window_compares_with_the_one_reference()
    {
        var scaler = new UiRig(10, 10).Canvas().GetComponent<CanvasScaler>()!;
        scaler.screenMatchMode = ScreenMatchMode.Expand;
        Assert.Equal(new Vector2(1080, 1920), scaler.ReferenceFor(1920, 1080));
        Near(1080f / 1920, scaler.ComputeScale(1920, 1080), 0.0001f);
    }

    // Room 0..100 on an axis, margin 10: the least move into 10..90, and a box too large for it centred.
    [Theory]
    [InlineData(20, 40, 0)]
    [InlineData(0, 30, 10)]
    [InlineData(-50, -20, 60)]
    [InlineData(70, 95, -5)]
    [InlineData(120, 150, -60)]
    [InlineData(0, 100, 0)]
    [InlineData(-10, 90, 10)]
    public void A_box_moves_the_least_it_takes_to_be_inside_the_room(float lo, float hi, float shift)
    {
        var move = UiLayout.ShiftInside(Rect.MinMax(lo, lo, hi, hi), new Rect(0, 0, 100, 100), 10);
        Near(shift, move.X);
        Near(shift, move.Y);
    }

    [Fact]
    public void A_kept_rectangle_stays_inside_its_room_however_its_parent_moves_turns_and_scales_and_takes_its_children_along()
    {
        using var rig = new UiRig(1080, 1920);
        var canvas = rig.Canvas();
        var room = rig.Rect(canvas, "Room", new Vector2(1000, 1400)).GetComponent<RectTransform>()!;
        var card = rig.Rect(room.gameObject, "Card", new Vector2(720, 1000));
        var band = rig.Rect(card, "Band", new Vector2(520, 120), new Vector2(0, 380)).GetComponent<RectTransform>()!;
        var label = rig.Rect(band.gameObject, "Label", new Vector2(460, 96)).GetComponent<RectTransform>()!;
        band.keepInside = room;
        band.keepInsideMargin = 20;
        var cardRt = card.GetComponent<RectTransform>()!;

        foreach (var (offset, turn, scale) in new[]
                 {
                     (new Vector2(0, 0), 0f, 1f), (new Vector2(0, 700), 0f, 1f), (new Vector2(0, -1200), 0f, 1f),
                     (new Vector2(600, 0), -14f, 1f), (new Vector2(-900, 200), 14f, 1.2f), (new Vector2(2000, 2000), 30f, 0.5f),
                 })
        {
            cardRt.animatedOffset = offset;
            card.localRotation = turn;
            card.localScale = new Vector3(scale, scale, 1);
            rig.Layout();
            var inside = room.worldRect;
            var b = band.worldRect;
            string at = $"card at {offset}, turned {turn}, scaled {scale}: band {b}, room {inside}";
            Assert.True(b.xMin >= inside.xMin + 19.9f && b.xMax <= inside.xMax - 19.9f && b.yMin >= inside.yMin + 19.9f && b.yMax <= inside.yMax - 19.9f, at);
            // The child keeps its place in the band.
            Near(b.center.X, label.worldRect.center.X, 0.1f);
            Near(b.center.Y, label.worldRect.center.Y, 0.1f);
        }

        // Already inside: where its parents put it.
        cardRt.animatedOffset = Vector2.Zero;
        card.localRotation = 0;
        card.localScale = Vector3.One;
        rig.Layout();
        Near(960 + 380, band.worldRect.center.Y, 0.1f);
        band.keepInside = null;
        cardRt.animatedOffset = new Vector2(0, 700);
        rig.Layout();
        Near(960 + 380 + 700, band.worldRect.center.Y, 0.1f);
    }
}
