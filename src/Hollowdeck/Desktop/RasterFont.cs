using Hollowdeck.Platform;
using Raylib_cs;

namespace Hollowdeck.Desktop;

/// <summary>One face rasterised at one pixel size: an atlas texture and where each glyph sits in it.</summary>
public sealed unsafe class RasterFont
{
    public Font font;
    /// <summary>The size raylib was asked for: ascent-to-descent height in pixels.</summary>
    public int pixelHeight;
    /// <summary>Pixels per font unit at this size.</summary>
    public float unitScale;
    /// <summary>The baseline's distance below the top of a glyph cell, as raylib rounds it.</summary>
    public int baselineOffset;
    public int lastUsedFrame;
    private readonly Dictionary<int, int> index = new();

    public RasterFont(Font font, int pixelHeight, FontMetrics? metrics)
    {
        this.font = font;
        this.pixelHeight = pixelHeight;
        int asc = metrics?.ascender ?? 800, desc = metrics?.descender ?? -200;
        unitScale = (float)pixelHeight / Math.Max(asc - desc, 1);
        baselineOffset = (int)(asc * unitScale);
        for (int i = 0; i < font.GlyphCount; i++) index[font.Glyphs[i].Value] = i;
    }

    public bool TryGlyph(int codepoint, out GlyphInfo glyph, out Rectangle rec)
    {
        if (!index.TryGetValue(codepoint, out int i)) { glyph = default; rec = default; return false; }
        glyph = font.Glyphs[i];
        rec = font.Recs[i];
        return true;
    }

    public bool Has(int codepoint) => index.ContainsKey(codepoint);
}
