using Hollowdeck.Platform;
using Raylib_cs;

namespace Hollowdeck.Desktop;

/// <summary>
/// Fonts rasterised at the pixel size a text needs on screen, so text stays sharp at any window
/// size. Sizes are rounded (finer steps for small text, where a pixel shows) and rarely used ones
/// are dropped, so dragging the window edge does not pile up atlases.
/// Body sizes carry the whole Latin set up front, so typed-out text never waits for a rebuild;
/// large sizes (titles, the logo) carry ASCII and the characters their file has been asked for,
/// since a few hundred glyphs at 200 pixels would make an atlas of tens of megabytes.
/// Atlases are two bytes a pixel, coverage in both channels: drawn as grey-alpha that is
/// premultiplied white, as every other texture is premultiplied.
/// </summary>
public sealed class FontCache : IDisposable
{
    private const int MaxEntries = 40;
    /// <summary>From this pixel height on a face carries only the characters asked of it.</summary>
    public const int LargeSize = 64;
    /// <summary>An atlas not drawn for this many frames is given back.</summary>
    public const int UnusedFrames = 600;
    private const int Padding = 4;
    // Latin-1, Latin Extended-A and the punctuation that writers reach for.
    private static readonly int[] baseCodepoints = Enumerable.Range(32, 95)
        .Concat(Enumerable.Range(0xA0, 0x180 - 0xA0))
        .Concat(Enumerable.Range(0x2010, 0x18)).Concat(Enumerable.Range(0x2030, 0x0B))
        .Concat(new[] { 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665, 0x2666, 0x2663, 0x2660, 0x25CF, 0xFFFD })
        .ToArray();

    private readonly Dictionary<(string file, int size), RasterFont?> fonts = new();
    private static readonly int[] asciiCodepoints = Enumerable.Range(32, 95).Append(0xFFFD).ToArray();
    private readonly Dictionary<string, HashSet<int>> codepointsByFile = new(StringComparer.Ordinal);
    // Characters outside ASCII each file has been asked to draw: what its large sizes carry.
    private readonly Dictionary<string, HashSet<int>> seenByFile = new(StringComparer.Ordinal);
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
        var seen = Seen(face.filePath);
        bool grewAll = false, grewLarge = false;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp < 127 || seen.Contains(cp) || !(face.metrics?.HasGlyph(cp) ?? false)) continue;
            seen.Add(cp);
            grewLarge = true;
            grewAll |= set.Add(cp);
        }
        // A character outside a loaded set: the sizes of this file that lack it are rebuilt with it.
        if (grewAll) Drop(face.filePath, _ => true);
        else if (grewLarge) Drop(face.filePath, s => s >= LargeSize);

        if (!fonts.TryGetValue((face.filePath, size), out var rf))
        {
            if (fonts.Count >= MaxEntries) Evict();
            rf = Load(face, size, size >= LargeSize ? asciiCodepoints.Concat(seen) : set);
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

    private HashSet<int> Seen(string file)
    {
        if (!seenByFile.TryGetValue(file, out var set)) seenByFile[file] = set = new HashSet<int>();
        return set;
    }

    private unsafe RasterFont? Load(FontFace face, int size, IEnumerable<int> set)
    {
        if (!File.Exists(face.filePath))
        {
            if (reported.Add(face.filePath)) Log.Warning($"font file {face.filePath} not found; its texts are not drawn");
            return null;
        }
        var cps = set.Distinct().Order().ToArray();
        byte[] data;
        try { data = File.ReadAllBytes(face.filePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (reported.Add(face.filePath)) Log.Warning($"font file {face.filePath} cannot be read ({e.Message}); its texts are not drawn");
            return null;
        }
        // raylib's own loader keeps a copy of every glyph beside the atlas and leaves the atlas
        // for a read-back to premultiply; building it here keeps the one texture and nothing else.
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = cps)
            glyphs = Raylib.LoadFontData(d, data.Length, size, c, cps.Length, FontType.Default);
        if (glyphs == null)
        {
            if (reported.Add(face.filePath)) Log.Warning($"font file {face.filePath} cannot be rasterised; its texts are not drawn");
            return null;
        }
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, size, Padding, 0);
        for (int i = 0; i < cps.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (atlas.Data == null || atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            if (atlas.Data != null) Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData(glyphs, cps.Length);
            Raylib.MemFree(recs);
            if (reported.Add(face.filePath)) Log.Warning($"font file {face.filePath} cannot be rasterised; its texts are not drawn");
            return null;
        }
        // The atlas is white with coverage in alpha; coverage in the grey channel too makes it premultiplied.
        var px = (byte*)atlas.Data;
        long n = (long)atlas.Width * atlas.Height;
        for (long k = 0; k < n; k++) px[2 * k] = px[2 * k + 1];
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var font = new Font { BaseSize = size, GlyphCount = cps.Length, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
        return new RasterFont(font, size, face.metrics);
    }

    private void Drop(string file, Func<int, bool> sizes)
    {
        foreach (var key in fonts.Keys.Where(k => k.file == file && sizes(k.size)).ToArray())
        {
            if (fonts[key] is RasterFont rf) Raylib.UnloadFont(rf.font);
            fonts.Remove(key);
        }
    }

    /// <summary>Gives back the atlases not drawn for a while (the logo's title once the game shows).</summary>
    public int DropUnused(int frame)
    {
        int dropped = 0;
        foreach (var (key, rf) in fonts.ToArray())
        {
            if (rf == null || frame - rf.lastUsedFrame < UnusedFrames) continue;
            Raylib.UnloadFont(rf.font);
            fonts.Remove(key);
            dropped++;
        }
        return dropped;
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
