/*
 * Checks text layout: font metrics, wrapping, alignment, best fit, rich text and the reuse of
 * earlier results. Lay calls TextLayout.Layout with explicit values, while the later tests pass a
 * Text component, whose fields supply them. Expected widths come from font.MeasureWidth and line
 * heights from the font's face, so most checks state relations instead of fixed pixel numbers.
 * Rectangles have y up, which puts a baseline above the bottom of its line. Text.textScale is
 * static, so a test that changes it has to set it back to 1.
 */
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Interface;

public class TextLayoutTests
{
    private static readonly FontAsset font = Fonts.Regular;

    /// <summary>
    /// The fixed arguments are a line spacing of 1 and rich text switched on. The min and max sizes
    /// matter only with bestFit.
    /// </summary>
    private static TextLayoutResult Lay(string text, Rect rect, float size = 36, TextAnchor align = TextAnchor.UpperLeft, bool wrap = true, bool bestFit = false, float min = 10, float max = 40) =>
        TextLayout.Layout(text, font, size, FontStyle.Normal, Color.white, align, wrap, 1, true, bestFit, min, max, rect);

    /// <summary>
    /// A line is split into runs wherever the style changes, so its text has to be joined again
    /// before it can be compared.
    /// </summary>
    private static string LineText(TextLine l) => string.Concat(l.runs.Select(r => r.text));

    [Fact]
    public void Metrics_come_from_the_font_tables()
    {
        var m = font.metrics!;
        Assert.True(m.unitsPerEm is >= 16 and <= 16384);
        // Distances are measured upwards from the baseline, which makes the descender negative.
        Assert.True(m.ascender > 0 && m.descender < 0);
        Assert.True(m.glyphCount > 100);
        // Every printable ASCII letter maps to a glyph of its own, and shapes differ in width.
        var glyphs = Enumerable.Range(33, 94).Select(m.GlyphIndex).ToList();
        // Glyph 0 is what a font uses for characters it lacks, so a 0 here means an unmapped
        // character. The range covers codes 33 to 126, that is ASCII without the space.
        Assert.DoesNotContain(0, glyphs);
        Assert.Equal(glyphs.Count, glyphs.Distinct().Count());
        Assert.True(m.Advance(m.GlyphIndex('m')) > m.Advance(m.GlyphIndex('i')));
        Assert.True(m.Advance(m.GlyphIndex('W')) > m.Advance(m.GlyphIndex('l')));
        Assert.Equal(0, m.GlyphIndex(0xE000)); // private use: not in the font

        // At a size, width is the sum of advances scaled by size / unitsPerEm.
        float expected = "Hollow".Sum(ch => m.Advance(m.GlyphIndex(ch))) * 50f / m.unitsPerEm;
        var face = font.Face(FontStyle.Normal);
        // Kerning belongs to neighbouring pairs, so the loop starts at 1 and adds five values for
        // six letters.
        float kern = 0;
        for (int i = 1; i < "Hollow".Length; i++) kern += face.Kerning(m.GlyphIndex("Hollow"[i - 1]), m.GlyphIndex("Hollow"[i]), 50);
        Assert.Equal(expected + kern, font.MeasureWidth("Hollow", 50), 0.001f);
        // Width grows in proportion to size, kerning included; rounding glyphs to whole pixels
        // would break this.
        Assert.Equal(2 * font.MeasureWidth("Hollow", 25), font.MeasureWidth("Hollow", 50), 0.001f);
    }

    [Fact]
    public void A_broken_font_file_falls_back_to_fixed_widths()
    {
        var path = Path.GetTempFileName();
        File.WriteAllBytes(path, [0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0]);
        var broken = new FontAsset("fonts/broken.ttf", path);
        // Unreadable data must not throw from the constructor: the asset exists without metrics,
        // and measuring still works.
        Assert.Null(broken.metrics);
        // Without metrics a character counts as half the size: 4 × 5 / 2 = 10.
        Assert.Equal(10f, broken.MeasureWidth("abcd", 5), 0.001f);
        File.Delete(path);
    }

    [Theory]
    [InlineData(400f, 36f)]
    [InlineData(250f, 28f)]
    [InlineData(900f, 60f)]
    public void Wrapping_is_greedy_at_spaces_and_keeps_every_word(float width, float size)
    {
        const string text = "The hollow deck hums beneath your boots while a lantern sways over the stair down into the dark";
        var r = Lay(text, new Rect(0, 0, width, 2000), size);
        var words = text.Split(' ');
        // The space at a break disappears. If a line kept it, splitting that line would yield an
        // empty entry and the lists would differ.
        Assert.Equal(words, r.lines.SelectMany(l => LineText(l).Split(' ')).ToArray());
        for (int i = 0; i < r.lines.Count; i++)
        {
            var line = LineText(r.lines[i]);
            float measured = font.MeasureWidth(line, size);
            Assert.Equal(measured, r.lines[i].width, 0.01f);
            Assert.True(measured <= width, $"line '{line}' is {measured} wide");
            // The last line has no successor, so only the lines before it can be checked for
            // having been filled as far as possible.
            if (i + 1 < r.lines.Count)
            {
                // The next word would not have fitted on this line.
                var withNext = line + " " + LineText(r.lines[i + 1]).Split(' ')[0];
                Assert.True(font.MeasureWidth(withNext, size) > width, $"'{withNext}' would have fitted");
            }
        }
        Assert.False(r.overflows);
    }

    [Fact]
    public void Line_breaks_alignment_and_a_word_longer_than_the_line()
    {
        var rect = new Rect(100, 200, 300, 400);
        var r = Lay("one\n\ntwo", rect, 30, TextAnchor.LowerRight);
        Assert.Equal(["one", "", "two"], r.lines.Select(LineText).ToArray());
        var face = font.Face(FontStyle.Normal);
        // The empty line between the two breaks counts with a full line height.
        Assert.Equal(face.LineHeight(30) * 3, r.height, 0.01f);
        // Lower right: the last line's right edge is the rectangle's right edge and the block sits on its bottom.
        Assert.Equal(rect.xMax, r.lines[2].x + r.lines[2].width, 0.01f);
        // The bottom line occupies the lowest line height of the rectangle, and what remains of it
        // below the ascent separates the baseline from the edge.
        Assert.Equal(rect.yMin + r.lines[2].height - r.lines[2].ascent, r.lines[2].baseline, 0.01f);

        var centred = Lay("mid", rect, 30, TextAnchor.MiddleCenter);
        float w = font.MeasureWidth("mid", 30);
        Assert.Equal(rect.xMin + (rect.width - w) / 2, centred.lines[0].x, 0.01f);
        // The single line's top is half a line height above the centre, and its baseline lies one
        // ascent below that top.
        Assert.Equal(rect.center.Y + face.LineHeight(30) / 2 - face.Ascent(30), centred.lines[0].baseline, 0.01f);

        var longWord = Lay("Incomprehensibilities", new Rect(0, 0, 120, 500), 30);
        Assert.True(longWord.lines.Count > 1);
        Assert.Equal("Incomprehensibilities", string.Concat(longWord.lines.Select(LineText)));
        Assert.All(longWord.lines, l => Assert.True(l.width <= 120));
        // The pieces fit the width one by one, yet having to cut a word counts as overflowing.
        Assert.True(longWord.overflows);
    }

    [Fact]
    public void Without_wrap_lines_run_past_the_rectangle()
    {
        var r = Lay("a line that is much longer than its box", new Rect(0, 0, 100, 100), 30, wrap: false);
        Assert.Single(r.lines);
        Assert.True(r.lines[0].width > 100);
        Assert.True(r.overflows);
    }

    [Fact]
    public void Best_fit_takes_the_largest_whole_size_that_fits()
    {
        const string text = "A goblin blocks the corridor and demands a toll of three coins";
        var rect = new Rect(0, 0, 300, 120);
        // With best fit the size of 40 is no upper limit, only min and max are: further down a
        // text given size 12 comes out at 30.
        var r = Lay(text, rect, 40, bestFit: true, min: 8, max: 60);
        Assert.False(r.overflows);
        // Staying under 60 shows that the text really had to shrink; otherwise the check of the
        // next larger size would mean nothing.
        Assert.True(r.fontSize is >= 8 and < 60);
        Assert.Equal(MathF.Round(r.fontSize), r.fontSize);
        Assert.True(r.height <= rect.height);
        // One size larger, without best fit, has to overflow, which proves that the size found is
        // the largest.
        var bigger = Lay(text, rect, r.fontSize + 1);
        Assert.True(bigger.overflows);

        // When even the smallest size overflows, the smallest is used.
        var tiny = Lay(text + text + text + text, new Rect(0, 0, 50, 20), 40, bestFit: true, min: 12, max: 30);
        Assert.Equal(12, tiny.fontSize);
        // Short text grows up to the maximum.
        Assert.Equal(30, Lay("Hi", new Rect(0, 0, 500, 500), 12, bestFit: true, min: 10, max: 30).fontSize);
    }

    [Fact]
    public void Rich_text_tags_switch_face_colour_and_size_and_unknown_tags_stay()
    {
        var r = Lay("<b>Bold</b> <i>it</i> <color=#FF000080>red</color> <size=18>small</size> <u>u</u> </b>", new Rect(0, 0, 2000, 200), 36);
        var runs = r.lines.Single().runs;
        // The spaces between tags form runs of their own in the base style. The unknown tag and
        // the closing tag without an opening one remain as text, and since they change no style
        // they share a run with the space before them.
        Assert.Equal(["Bold", " ", "it", " ", "red", " ", "small", " <u>u</u> </b>"], runs.Select(x => x.text).ToArray());
        var bold = runs.First(x => x.text == "Bold");
        Assert.Equal(FontStyle.Bold, bold.style);
        Assert.EndsWith("Vollkorn-Bold.ttf", bold.face.filePath);
        // A real bold file is used, so the face needs no artificial thickening.
        Assert.False(bold.face.syntheticBold);
        Assert.EndsWith("Vollkorn-Italic.ttf", runs.First(x => x.text == "it").face.filePath);
        var red = runs.First(x => x.text == "red");
        Assert.Equal(1, red.color.r);
        Assert.Equal(0, red.color.g);
        // The last two hex digits are the alpha: 80 is 128, and 128 / 255 is about 0.502.
        Assert.Equal(128 / 255f, red.color.a, 0.001f);
        Assert.Equal(18, runs.First(x => x.text == "small").size);
        Assert.Equal(36, runs.Last().size);

        // Runs follow one another: each starts where the previous one's glyphs end.
        for (int i = 1; i < runs.Count; i++) Assert.Equal(runs[i - 1].x + runs[i - 1].width, runs[i].x, 0.001f);
        // The bold word is measured with the bold file's metrics.
        Assert.Equal(font.MeasureWidth("Bold", 36, FontStyle.Bold), bold.width, 0.01f);
        // Makes sure that the two files differ in width, as the comparison above would otherwise
        // pass with either.
        Assert.NotEqual(font.MeasureWidth("Bold", 36), bold.width);

        Assert.Equal("Bold it <u>", RichText.Strip("<b>Bold</b> <i>it</i> <u>"));
    }

    [Fact]
    public void A_text_component_lays_out_in_its_rectangle_under_a_canvas()
    {
        using var rig = new UiRig();
        var canvas = rig.Canvas();
        var obj = rig.Rect(canvas, "Title", new System.Numerics.Vector2(600, 200));
        var text = obj.AddComponent<Text>();
        text.font = font;
        text.text = "<b>Hollow</b>deck";
        text.alignment = TextAnchor.MiddleCenter;
        rig.Step(); // graphics are drawn from their first frame on
        var list = new UiDrawList();
        list.Build(rig.host, 1080, 1920);
        var runs = list.commands.Where(c => c.kind == UiDrawKind.Text).ToList();
        // The bold part and the plain part use different faces, so one text yields two draw
        // commands.
        Assert.Equal(2, runs.Count);
        float total = font.MeasureWidth("Hollow", 36, FontStyle.Bold) + font.MeasureWidth("deck", 36);
        // Window pixels: the first glyph starts at the centred left edge; baselines share one y.
        Assert.Equal(540 - total / 2, runs[0].glyphPositions[0].X, 0.01f);
        Assert.Equal(runs[0].glyphPositions[0].Y, runs[1].glyphPositions[0].Y, 0.001f);
        // At 1080 × 1920 the canvas scale is 1, so the size in pixels equals the font size.
        Assert.Equal(36, runs[0].pixelSize, 0.001f);
    }

    [Fact]
    public void The_player_s_text_size_grows_best_fit_texts_where_there_is_room_and_never_past_their_rectangle()
    {
        using var rig = new UiRig();
        var canvas = rig.Canvas();
        // Makes a best-fit text between 10 and 40. With follows false it opts out of the player's
        // text scale.
        Text Make(string name, float w, float h, string words, bool follows = true)
        {
            var t = rig.Rect(canvas, name, new System.Numerics.Vector2(w, h)).AddComponent<Text>();
            t.font = font;
            t.text = words;
            t.bestFit = true;
            t.minSize = 10;
            t.maxSize = 40;
            t.followsTextScale = follows;
            return t;
        }
        var roomy = Make("Roomy", 900, 400, "A locked door");
        var tight = Make("Tight", 200, 50, "Iron bands and a keyhole");
        var own = Make("Own", 900, 400, "Settings", follows: false);
        var plain = Make("Plain", 900, 400, "Walk on");
        plain.bestFit = false;
        plain.fontSize = 30;
        var rect = new Rect(0, 0, 900, 400);
        // The scale is shared by all texts, so it is restored even when an assertion throws; other
        // tests would otherwise measure enlarged text.
        try
        {
            Text.textScale = 1.5f;
            // The scale raises the upper limit of best fit: 40 × 1.5 = 60, and this rectangle has
            // room for it.
            Assert.Equal(60, TextLayout.Layout(roomy, rect).fontSize);
            var shrunk = TextLayout.Layout(tight, new Rect(0, 0, 200, 50));
            Assert.False(shrunk.overflows);
            Assert.True(shrunk.fontSize <= 40);
            Assert.Equal(40, TextLayout.Layout(own, rect).fontSize);
            // This text does follow the scale, but without best fit its size of 30 stays as set.
            Assert.Equal(30, TextLayout.Layout(plain, rect).fontSize);
            Text.textScale = 1f;
            // The same text and rectangle return to 40, so the scale must count among the things
            // that make an earlier result outdated.
            Assert.Equal(40, TextLayout.Layout(roomy, rect).fontSize);
        }
        finally { Text.textScale = 1f; }
    }

    [Fact]
    public void A_text_is_laid_out_again_only_when_something_it_depends_on_changed()
    {
        using var rig = new UiRig();
        var obj = rig.Rect(rig.Canvas(), "Label", new System.Numerics.Vector2(300, 100));
        var text = obj.AddComponent<Text>();
        text.font = font;
        text.text = "one two three";
        var drawn = new Rect(0, 0, 300, 100);
        var measured = new Rect(0, 0, 300, 10000);

        var first = TextLayout.Layout(text, drawn);
        // A layout group measuring with its own rectangle does not push the drawn one out.
        TextLayout.Layout(text, measured);
        // Being the same object shows that the result was reused, and that results for at least
        // two rectangles are kept side by side.
        Assert.Same(first, TextLayout.Layout(text, drawn));

        // The changes add up on one text, so a result is compared with the one just before it. A
        // new property that affects layout belongs in this list.
        var changes = new (string what, Action change)[]
        {
            ("text", () => text.text = "one two four"),
            ("size", () => text.fontSize = 20),
            ("colour", () => text.color = Color.red),
            ("style", () => text.fontStyle = FontStyle.Italic),
            ("alignment", () => text.alignment = TextAnchor.LowerRight),
            ("wrap", () => text.wrap = !text.wrap),
            ("best fit", () => text.bestFit = true),
        };
        var last = first;
        foreach (var (what, change) in changes)
        {
            change();
            var next = TextLayout.Layout(text, drawn);
            Assert.True(!ReferenceEquals(last, next), what);
            // Lays the current values out directly and compares the line counts, so a new object
            // built from outdated values could still be noticed.
            Assert.Equal(TextLayout.Layout(text.text, text.activeFont, text.fontSize, text.fontStyle, text.color, text.alignment, text.wrap,
                text.lineSpacing, text.supportRichText, text.bestFit, text.minSize, text.maxSize, drawn).lines.Count, next.lines.Count);
            last = next;
        }
        // Nothing on the text has changed here; a rectangle not used before is enough to need a
        // new layout.
        Assert.NotSame(last, TextLayout.Layout(text, new Rect(0, 0, 120, 100)));
    }
}
