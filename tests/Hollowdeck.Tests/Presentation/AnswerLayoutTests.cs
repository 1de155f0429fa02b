using System.Numerics;
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Presentation;

/// <summary>
/// The answers of the shipped main scene while the card is dragged, at the window shapes the game
/// supports: every answer that shows is whole in the window, clear of the bars, fits its band and
/// is large enough to read, and it is fully shown while most of the card is still in the window.
/// </summary>
public sealed class AnswerLayoutTests
{
    public static TheoryData<int, int> Sizes => new()
    {
        { 540, 960 }, { 720, 1280 }, { 360, 640 }, { 360, 900 }, { 1280, 720 }, { 1920, 1080 }, { 1200, 640 },
    };

    private static readonly (string band, Vector2 drag)[] leans =
    {
        ("AnswerUp", new(0, 1)), ("AnswerDown", new(0, -1)), ("AnswerLeft", new(-1, 0)), ("AnswerRight", new(1, 0)),
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_answer_of_the_crossroads_is_whole_and_readable_while_the_card_leans_toward_it(int w, int h)
    {
        using var rig = new PlayRig(w, h);
        rig.Start();
        rig.Deal("cards/halls/crossroads");
        // A long answer must wrap inside its band.
        rig.card.Find("Answers/AnswerRight/Text")!.GetComponent<Text>()!.text = "Leave them where they lie for the next fool";
        Check(rig, w, h);
    }

    // The supported shapes, and one narrower than the window allows, where the bars must still keep their ends.
    [Theory]
    [MemberData(nameof(Sizes))]
    [InlineData(300, 900)]
    public void The_bars_and_the_card_fit_the_window_and_scale_together(int w, int h)
    {
        using var rig = new PlayRig(w, h);
        rig.Start();
        UiLayout.Compute(rig.host, w, h);
        var top = rig.host.Find("Canvas/Top/Plate")!.GetComponent<RectTransform>()!;
        var bottom = rig.host.Find("Canvas/Bottom/Plate")!.GetComponent<RectTransform>()!;
        var canvas = top.canvas!;
        var window = new Platform.Rect(0, 0, canvas.size.X, canvas.size.Y);
        var front = rig.card.Find("Front")!.GetComponent<RectTransform>()!.worldRect;
        string at = $"{w}x{h}: bars {top.worldRect} and {bottom.worldRect}, card {front}, canvas {window}";
        Assert.True(Inside(top.worldRect, window) && Inside(bottom.worldRect, window), at + ": a bar leaves the window");
        // Under and over the bars in a tall window, right and left of them in a wide one.
        bool between = w > h
            ? front.xMin >= top.worldRect.xMax - 1 && front.xMax <= bottom.worldRect.xMin + 1
            : front.yMax <= top.worldRect.yMin + 1 && front.yMin >= bottom.worldRect.yMax - 1;
        Assert.True(Inside(front, window) && between, at + ": the card runs into a bar");
        // Bars above the card no taller beside it than on the shape the tall layout is drawn for
        // (in a wide window they stand beside it as a column).
        if (w <= h) Assert.True(top.worldRect.height / front.height <= 0.3f, at + ": the top bar is large beside the card");
        if (w < 360 || h < 640) return;
        // Even a question that best fit shrinks to its smallest size stays legible.
        var question = rig.card.Find("Question")!.GetComponent<RectTransform>()!;
        float pixels = rig.card.Find("Question")!.GetComponent<Text>()!.minSize * question.worldRect.height / question.rect.height * canvas.scaleFactor;
        Assert.True(pixels >= 10.5f, $"{at}: the question may be {pixels:0.#} px high");
    }

    [Fact]
    public void The_taken_answer_fades_as_the_card_flies_out_instead_of_staying_at_the_edge()
    {
        using var rig = new PlayRig();
        rig.Start();
        rig.Deal("cards/halls/crossroads");
        var card = rig.card;
        var up = card.Find("Answers/AnswerUp")!.GetComponent<CanvasGroup>()!;
        rig.Drag(0, 0.4f);
        Assert.Equal(1f, up.alpha);
        rig.Release();
        var seen = new List<float>();
        HostWait.Until(rig.host, () =>
        {
            if (!ReferenceEquals(rig.stack.spawnedCard, card)) return true;
            seen.Add(up.alpha);
            return false;
        }, "the answered card to leave", 300, PlayRig.Frame);
        Assert.True(seen.Count >= 3, $"the card left within {seen.Count} frames");
        Assert.Equal(0f, seen[^1]);
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second <= p.First), "the answer came back while the card flew out: " + string.Join(", ", seen));
    }

    [Fact]
    public void A_two_line_answer_wraps_inside_its_band_on_the_smallest_window()
    {
        using var rig = new PlayRig(360, 640);
        rig.Start();
        rig.Deal("cards/anywhere/coins");
        Check(rig, 360, 640, "AnswerLeft", "AnswerRight");
    }

    private static void Check(PlayRig rig, int w, int h, params string[] only)
    {
        var top = rig.host.Find("Canvas/Top/Plate")!.GetComponent<RectTransform>()!;
        var bottom = rig.host.Find("Canvas/Bottom/Plate")!.GetComponent<RectTransform>()!;
        var centre = new Vector2(w / 2f, h / 2f);
        foreach (var (name, dir) in leans)
        {
            if (only.Length > 0 && !only.Contains(name)) continue;
            var band = rig.card.Find("Answers/" + name)!;
            var group = band.GetComponent<CanvasGroup>()!;
            var text = band.Find("Text")!.GetComponent<Text>()!;
            Assert.NotEqual("", text.text);
            bool shownWhole = false;
            rig.input.SetPointer(true, centre);
            rig.Frame1();
            // Out to nearly half the window: past any answer threshold.
            for (int step = 1; step <= 45; step++)
            {
                rig.input.SetPointer(true, centre + dir * new Vector2(w, h) * (step / 100f));
                rig.Frame1();
                UiLayout.Compute(rig.host, w, h);
                var canvas = text.GetComponent<RectTransform>()!.canvas!;
                string at = $"{w}x{h}, {name} at {step} % of the window";
                if (group.alpha <= 0) continue;
                var window = new Platform.Rect(0, 0, canvas.size.X, canvas.size.Y);
                foreach (var part in new[] { band.Find("Plate")!, band.Find("Text")! })
                {
                    var r = part.GetComponent<RectTransform>()!.worldRect;
                    Assert.True(Inside(r, window), $"{at}: {part.name} {r} leaves the window {window}");
                    Assert.False(Overlaps(r, top.worldRect), $"{at}: {part.name} {r} is under the top bar {top.worldRect}");
                    Assert.False(Overlaps(r, bottom.worldRect), $"{at}: {part.name} {r} is under the bottom bar {bottom.worldRect}");
                }
                var textRt = text.GetComponent<RectTransform>()!;
                var laidOut = TextLayout.Layout(text, textRt.rect);
                Assert.False(laidOut.overflows, $"{at}: '{text.text}' does not fit its band");
                float pixels = laidOut.fontSize * textRt.worldRect.height / textRt.rect.height * canvas.scaleFactor;
                Assert.True(pixels >= 12, $"{at}: the answer is {pixels:0.#} px high");
                if (group.alpha >= 1 && !shownWhole)
                {
                    shownWhole = true;
                    float seen = VisibleShare(rig.card.GetComponent<RectTransform>()!.worldRect, window);
                    Assert.True(seen >= 0.75f, $"{at}: the answer shows fully only when {1 - seen:P0} of the card is out of the window");
                }
            }
            Assert.True(shownWhole, $"{w}x{h}: {name} never showed fully");
            rig.input.SetPointer(true, centre);
            rig.Frame1();
            rig.Release();
            rig.Seconds(0.6f);
        }
    }

    private static bool Inside(Platform.Rect r, Platform.Rect room) =>
        r.xMin >= room.xMin - 0.5f && r.xMax <= room.xMax + 0.5f && r.yMin >= room.yMin - 0.5f && r.yMax <= room.yMax + 0.5f;

    private static bool Overlaps(Platform.Rect a, Platform.Rect b) =>
        a.xMin < b.xMax - 0.5f && a.xMax > b.xMin + 0.5f && a.yMin < b.yMax - 0.5f && a.yMax > b.yMin + 0.5f;

    private static float VisibleShare(Platform.Rect r, Platform.Rect window)
    {
        float x = Math.Max(0, Math.Min(r.xMax, window.xMax) - Math.Max(r.xMin, window.xMin));
        float y = Math.Max(0, Math.Min(r.yMax, window.yMax) - Math.Max(r.yMin, window.yMin));
        return r.width * r.height > 0 ? x * y / (r.width * r.height) : 0;
    }
}
