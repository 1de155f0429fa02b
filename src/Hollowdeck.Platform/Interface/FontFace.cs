namespace Hollowdeck.Platform;

/// <summary>One drawable face of a font: a file and its metrics, maybe drawn bold or slanted by the window.</summary>
public sealed class FontFace
{
    // Without a readable file, widths follow a fixed half-em advance so layouts still work (and stay stable).
    private const float FallbackAdvance = 0.5f, FallbackAscent = 0.8f, FallbackDescent = 0.2f;

    internal FontFace(FontAsset font, string filePath, FontMetrics? metrics, bool syntheticBold, bool syntheticItalic)
    {
        this.font = font; this.filePath = filePath; this.metrics = metrics;
        this.syntheticBold = syntheticBold; this.syntheticItalic = syntheticItalic;
    }

    public FontAsset font { get; }
    /// <summary>The file the window loads to draw this face.</summary>
    public string filePath { get; }
    public FontMetrics? metrics { get; }
    /// <summary>Draw thicker (the window offsets a second pass); widths are the regular ones.</summary>
    public bool syntheticBold { get; }
    /// <summary>Draw slanted; widths are the regular ones.</summary>
    public bool syntheticItalic { get; }

    /// <summary>Height above the baseline at a size.</summary>
    public float Ascent(float size) => metrics is { } m ? size * m.ascender / m.unitsPerEm : size * FallbackAscent;
    /// <summary>Depth below the baseline at a size (positive).</summary>
    public float Descent(float size) => metrics is { } m ? -size * m.descender / m.unitsPerEm : size * FallbackDescent;
    /// <summary>Baseline-to-baseline distance at a size.</summary>
    public float LineHeight(float size) => metrics is { } m ? size * (m.ascender - m.descender + m.lineGap) / m.unitsPerEm : size;

    /// <summary>
    /// The size to ask a rasteriser for when it scales by ascent-to-descent height rather than by the
    /// em square (as stb_truetype's pixel-height scale does), so glyphs come out at this layout's size.
    /// </summary>
    public float PixelHeightForSize(float size) => metrics is { } m ? size * (m.ascender - m.descender) / m.unitsPerEm : size;

    public int Glyph(int codepoint) => metrics?.GlyphIndex(codepoint) ?? codepoint;

    /// <summary>Advance of a glyph (by index) at a size.</summary>
    public float Advance(int glyph, float size) => metrics is { } m ? size * m.Advance(glyph) / m.unitsPerEm : size * FallbackAdvance;

    public float Kerning(int left, int right, float size) => metrics is { } m && m.hasKerning ? size * m.Kerning(left, right) / m.unitsPerEm : 0;

    public float MeasureWidth(string s, float size)
    {
        float w = 0;
        int prev = -1;
        foreach (var rune in s.EnumerateRunes())
        {
            int g = Glyph(rune.Value);
            if (prev >= 0) w += Kerning(prev, g, size);
            w += Advance(g, size);
            prev = g;
        }
        return w;
    }
}
