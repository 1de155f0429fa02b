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

/// <summary>
/// Fonts rasterised at the pixel size a text needs on screen, so text stays sharp at any window
/// size. Sizes are rounded (finer steps for small text, where a pixel shows) and rarely used ones
/// are dropped, so dragging the window edge does not pile up atlases.
/// </summary>
public sealed class FontCache : IDisposable
{
    private const int MaxEntries = 40;
    // Latin-1, Latin Extended-A and the punctuation that writers reach for.
    private static readonly int[] baseCodepoints = Enumerable.Range(32, 95)
        .Concat(Enumerable.Range(0xA0, 0x180 - 0xA0))
        .Concat(Enumerable.Range(0x2010, 0x18)).Concat(Enumerable.Range(0x2030, 0x0B))
        .Concat(new[] { 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665, 0x2666, 0x2663, 0x2660, 0x25CF, 0xFFFD })
        .ToArray();

    private readonly Dictionary<(string file, int size), RasterFont?> fonts = new();
    private readonly Dictionary<string, HashSet<int>> codepointsByFile = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public int count => fonts.Count;

    /// <summary>The pixel height to rasterise at for a face drawn at this many pixels per em.</summary>
    public static int RoundSize(float pixelHeight)
    {
        if (pixelHeight <= 1) return 1;
        if (pixelHeight < 48) return (int)MathF.Round(pixelHeight);
        if (pixelHeight < 128) return 2 * (int)MathF.Round(pixelHeight / 2);
        return Math.Min(4 * (int)MathF.Round(pixelHeight / 4), 512);
    }

    /// <summary>The face at a rounded pixel height, loading it if needed; null when its file cannot be used.</summary>
    public RasterFont? Get(FontFace face, float pixelHeight, string text, int frame)
    {
        if (face.filePath.Length == 0) return null;
        int size = RoundSize(pixelHeight);
        var set = Codepoints(face.filePath);
        bool grew = false;
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 32 && !set.Contains(rune.Value) && (face.metrics?.HasGlyph(rune.Value) ?? false))
                grew |= set.Add(rune.Value);
        // A character outside the loaded set: every size of this file is rebuilt with it.
        if (grew) Drop(face.filePath);

        if (!fonts.TryGetValue((face.filePath, size), out var rf))
        {
            if (fonts.Count >= MaxEntries) Evict();
            rf = Load(face, size, set);
            fonts[(face.filePath, size)] = rf;
        }
        if (rf != null) rf.lastUsedFrame = frame;
        return rf;
    }

    private HashSet<int> Codepoints(string file)
    {
        if (!codepointsByFile.TryGetValue(file, out var set))
            codepointsByFile[file] = set = new HashSet<int>(baseCodepoints);
        return set;
    }

    private RasterFont? Load(FontFace face, int size, HashSet<int> set)
    {
        if (!File.Exists(face.filePath))
        {
            if (reported.Add(face.filePath)) Log.Warning($"font file {face.filePath} not found; its texts are not drawn");
            return null;
        }
        var cps = set.Order().ToArray();
        var font = Raylib.LoadFontEx(face.filePath, size, cps, cps.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
        {
            if (reported.Add(face.filePath)) Log.Warning($"font file {face.filePath} cannot be rasterised; its texts are not drawn");
            return null;
        }
        // The atlas is white with coverage in alpha; premultiplied it blends like every other texture.
        var img = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref img);
        Raylib.UnloadTexture(font.Texture);
        font.Texture = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new RasterFont(font, size, face.metrics);
    }

    private void Drop(string file)
    {
        foreach (var key in fonts.Keys.Where(k => k.file == file).ToArray())
        {
            if (fonts[key] is RasterFont rf) Raylib.UnloadFont(rf.font);
            fonts.Remove(key);
        }
    }

    private void Evict()
    {
        // Drop the half that was used longest ago.
        var old = fonts.Where(e => e.Value != null).OrderBy(e => e.Value!.lastUsedFrame).Take(fonts.Count / 2).Select(e => e.Key).ToArray();
        foreach (var key in old)
        {
            Raylib.UnloadFont(fonts[key]!.font);
            fonts.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var rf in fonts.Values)
            if (rf != null) Raylib.UnloadFont(rf.font);
        fonts.Clear();
    }
}
