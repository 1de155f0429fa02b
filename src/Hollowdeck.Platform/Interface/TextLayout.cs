using System.Text;

namespace Hollowdeck.Platform;

/// <summary>A piece of a line in one face, size and colour. Positions are in the text rectangle's own space (y up).</summary>
public sealed class TextRun
{
    public string text = "";
    public FontStyle style;
    public FontFace face = null!;
    public Color color;
    /// <summary>Font size in canvas units.</summary>
    public float size;
    /// <summary>Left edge of the run.</summary>
    public float x;
    /// <summary>The baseline.</summary>
    public float y;
    public float width;
    /// <summary>Left edge of each glyph (one per Unicode scalar of <see cref="text"/>), relative to <see cref="x"/>.</summary>
    public float[] glyphX = [];
}

public sealed class TextLine
{
    public List<TextRun> runs = new();
    /// <summary>Left edge of the line's first run.</summary>
    public float x;
    /// <summary>The baseline.</summary>
    public float baseline;
    public float width;
    public float height;
    public float ascent;
}

/// <summary>What a text draws: lines of runs, the size that was used (best fit may shrink it), and whether it fits.</summary>
public sealed class TextLayoutResult
{
    public List<TextLine> lines = new();
    public float fontSize;
    /// <summary>Width of the widest line and height of all lines.</summary>
    public float width, height;
    /// <summary>True when the text is wider or taller than its rectangle, or a word had to be broken.</summary>
    public bool overflows;
}

/// <summary>A stretch of text with one style, as the rich-text tags leave it.</summary>
public readonly record struct TextSpan(string text, FontStyle style, Color color, float size);

/// <summary>
/// Breaks a text into lines and places them, measuring with the font file's metrics: greedy
/// word wrapping at spaces (a word longer than a line is broken between letters), alignment in
/// the rectangle, line height from the font times the line spacing, and best fit by trying sizes.
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// Lays out a text component in a rectangle of its own space (usually its RectTransform's rect).
    /// A text that did not change is laid out once: each component keeps its last two results (the
    /// drawn rectangle and the one a layout group measures with), and the result is read-only.
    /// </summary>
    public static TextLayoutResult Layout(Text t, Rect rect)
    {
        var key = new LayoutKey(t.text ?? "", t.activeFont ?? FontAsset.defaultFont, t.fontSize, t.fontStyle, t.color, t.alignment, t.wrap,
            t.lineSpacing, t.supportRichText, t.bestFit, t.minSize, t.effectiveMaxSize, rect);
        var cache = caches.GetValue(t, static _ => new LayoutCache());
        if (cache.newest is { } n && n.key.Equals(key)) return n.result;
        if (cache.older is { } o && o.key.Equals(key))
        {
            (cache.newest, cache.older) = (o, cache.newest);
            return o.result;
        }
        var result = Layout(key.text, t.activeFont, t.fontSize, t.fontStyle, t.color, t.alignment, t.wrap, t.lineSpacing, t.supportRichText,
            t.bestFit, t.minSize, t.effectiveMaxSize, rect);
        cache.older = cache.newest;
        cache.newest = (key, result);
        return result;
    }

    private readonly record struct LayoutKey(string text, FontAsset? font, float fontSize, FontStyle style, Color color, TextAnchor alignment,
        bool wrap, float lineSpacing, bool richText, bool bestFit, float minSize, float maxSize, Rect rect);

    private sealed class LayoutCache
    {
        public (LayoutKey key, TextLayoutResult result)? newest, older;
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Text, LayoutCache> caches = new();

    public static TextLayoutResult Layout(string text, FontAsset? font, float fontSize, FontStyle style, Color color, TextAnchor alignment,
        bool wrap, float lineSpacing, bool richText, bool bestFit, float minSize, float maxSize, Rect rect)
    {
        var spans = richText ? RichText.Parse(text, style, color, fontSize) : new List<TextSpan> { new(text, style, color, fontSize) };
        if (!bestFit) return Place(spans, font, fontSize, fontSize, alignment, wrap, lineSpacing, rect);

        // Best fit tries whole sizes from the largest down, the way authors think of sizes.
        int hi = (int)MathF.Floor(Math.Max(maxSize, minSize)), lo = (int)MathF.Ceiling(Math.Min(minSize, maxSize));
        if (lo < 1) lo = 1;
        if (hi < lo) hi = lo;
        TextLayoutResult? best = null;
        int a = lo, b = hi;
        while (a <= b)
        {
            int mid = (a + b) / 2;
            var r = Place(spans, font, fontSize, mid, alignment, wrap, lineSpacing, rect);
            if (!r.overflows) { best = r; a = mid + 1; }
            else b = mid - 1;
        }
        return best ?? Place(spans, font, fontSize, lo, alignment, wrap, lineSpacing, rect);
    }

    private struct Glyph
    {
        public int rune;
        public int span;
        public float advance;   // including the kerning toward the previous glyph of the same face
        public bool space;
    }

    private static TextLayoutResult Place(List<TextSpan> spans, FontAsset? font, float baseSize, float size, TextAnchor alignment,
        bool wrap, float lineSpacing, Rect rect)
    {
        float ratio = baseSize > 0 ? size / baseSize : 1;
        var faces = new FontFace[spans.Count];
        var sizes = new float[spans.Count];
        var fallback = font ?? FontAsset.defaultFont;
        for (int i = 0; i < spans.Count; i++)
        {
            faces[i] = fallback?.Face(spans[i].style) ?? FallbackFaces.For(spans[i].style);
            sizes[i] = Math.Max(spans[i].size * ratio, 0);
        }

        // Paragraphs split at line breaks; each is wrapped on its own.
        var result = new TextLayoutResult { fontSize = size };
        var paragraph = new List<Glyph>();
        var lines = new List<List<Glyph>>();
        bool broken = false;
        int prevGlyph = -1, prevSpan = -1;
        for (int s = 0; s < spans.Count; s++)
        {
            foreach (var rune in spans[s].text.EnumerateRunes())
            {
                int cp = rune.Value;
                if (cp == '\r') continue;
                if (cp == '\n')
                {
                    broken |= Wrap(paragraph, wrap ? rect.width : float.PositiveInfinity, lines);
                    paragraph = new List<Glyph>();
                    prevGlyph = -1;
                    continue;
                }
                if (cp == '\t') cp = ' ';
                var face = faces[s];
                int g = face.Glyph(cp);
                float adv = face.Advance(g, sizes[s]);
                if (prevGlyph >= 0 && prevSpan >= 0 && faces[prevSpan] == face && sizes[prevSpan] == sizes[s])
                    adv += face.Kerning(prevGlyph, g, sizes[s]);
                paragraph.Add(new Glyph { rune = cp, span = s, advance = adv, space = cp == ' ' || cp == 0x3000 });
                prevGlyph = g;
                prevSpan = s;
            }
        }
        broken |= Wrap(paragraph, wrap ? rect.width : float.PositiveInfinity, lines);

        // Line metrics: the tallest face and size on the line; an empty line takes the base size.
        var baseFace = fallback?.Face(FontStyle.Normal) ?? FallbackFaces.For(FontStyle.Normal);
        float total = 0;
        var metrics = new List<(float height, float ascent, float width)>();
        foreach (var line in lines)
        {
            float h = 0, asc = 0;
            foreach (var gl in line)
            {
                h = Math.Max(h, faces[gl.span].LineHeight(sizes[gl.span]));
                asc = Math.Max(asc, faces[gl.span].Ascent(sizes[gl.span]));
            }
            if (line.Count == 0) { h = baseFace.LineHeight(size); asc = baseFace.Ascent(size); }
            h *= lineSpacing;
            float w = VisibleWidth(line);
            metrics.Add((h, asc, w));
            total += h;
        }

        float top = rect.yMax - (rect.height - total) * (1 - alignment.Vertical());
        float cursor = top;
        float widest = 0;
        for (int li = 0; li < lines.Count; li++)
        {
            var (h, asc, w) = metrics[li];
            // Extra line spacing goes below the text of the line, so the first line stays at the top.
            float baseline = cursor - asc;
            float x0 = rect.xMin + (rect.width - w) * alignment.Horizontal();
            var tl = new TextLine { baseline = baseline, x = x0, width = w, height = h, ascent = asc };
            BuildRuns(lines[li], spans, faces, sizes, x0, baseline, tl);
            result.lines.Add(tl);
            widest = Math.Max(widest, w);
            cursor -= h;
        }
        result.width = widest;
        result.height = total;
        const float slack = 0.01f;
        result.overflows = broken || total > rect.height + slack || widest > rect.width + slack;
        return result;
    }

    /// <summary>Width without the trailing spaces, which hang past the edge.</summary>
    private static float VisibleWidth(List<Glyph> line)
    {
        int end = line.Count;
        while (end > 0 && line[end - 1].space) end--;
        float w = 0;
        for (int i = 0; i < end; i++) w += line[i].advance;
        return w;
    }

    /// <summary>
    /// Greedy wrapping of one paragraph; true when a word had to be broken between letters.
    /// Spaces at the start of the paragraph stay (indentation); at the start of a wrapped line they go.
    /// </summary>
    private static bool Wrap(List<Glyph> p, float width, List<List<Glyph>> lines)
    {
        const float slack = 0.01f;
        bool broke = false, firstLine = true;
        var line = new List<Glyph>();
        float lineWidth = 0; // to the end of the last word
        float pending = 0;   // spaces after it
        int i = 0;
        while (i < p.Count)
        {
            if (p[i].space)
            {
                if (line.Count > 0 || firstLine) { line.Add(p[i]); pending += p[i].advance; }
                i++;
                continue;
            }
            int j = i;
            float word = 0;
            while (j < p.Count && !p[j].space) { word += p[j].advance; j++; }
            if (lineWidth + pending + word <= width + slack)
            {
                for (int k = i; k < j; k++) line.Add(p[k]);
                lineWidth += pending + word;
                pending = 0;
                i = j;
                continue;
            }
            if (HasVisible(line))
            {
                lines.Add(line);
                line = new List<Glyph>();
                lineWidth = pending = 0;
                firstLine = false;
                continue;
            }
            // The word alone is wider than a line: break it between letters.
            broke = true;
            line.Clear();
            lineWidth = pending = 0;
            for (int k = i; k < j; k++)
            {
                if (line.Count > 0 && lineWidth + p[k].advance > width + slack)
                {
                    lines.Add(line);
                    line = new List<Glyph>();
                    lineWidth = 0;
                }
                line.Add(p[k]);
                lineWidth += p[k].advance;
            }
            firstLine = false;
            i = j;
        }
        lines.Add(line);
        return broke;
    }

    private static bool HasVisible(List<Glyph> line)
    {
        foreach (var g in line) if (!g.space) return true;
        return false;
    }

    private static void BuildRuns(List<Glyph> line, List<TextSpan> spans, FontFace[] faces, float[] sizes, float x0, float baseline, TextLine tl)
    {
        int end = line.Count;
        while (end > 0 && line[end - 1].space) end--;
        float x = x0;
        int i = 0;
        while (i < end)
        {
            int s = line[i].span;
            var sb = new StringBuilder();
            var xs = new List<float>();
            float start = x;
            while (i < end && line[i].span == s)
            {
                xs.Add(x - start);
                sb.Append(char.ConvertFromUtf32(line[i].rune));
                x += line[i].advance;
                i++;
            }
            tl.runs.Add(new TextRun
            {
                text = sb.ToString(), style = spans[s].style, face = faces[s], color = spans[s].color, size = sizes[s],
                x = start, y = baseline, width = x - start, glyphX = xs.ToArray(),
            });
        }
    }
}
