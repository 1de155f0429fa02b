using BenchmarkDotNet.Attributes;
using Hollowdeck.Desktop;
using Hollowdeck.Platform;
using Raylib_cs;

namespace Hollowdeck.Bench;

/// <summary>
/// Rasterising one face at one size for the window: raylib's own loader plus the read-back the
/// window once needed to premultiply its atlas (the baseline: every Latin glyph, a per-glyph copy
/// kept beside an RGBA atlas), against the font cache's build (one grey-alpha atlas; large sizes
/// carry ASCII and what was asked). The logo's title is drawn at 98 pixels in the 540 × 960 window
/// and at 196 at full HD. Needs an X display for the GL context (a hidden window): run under Xvfb.
/// </summary>
[ShortRunJob]
public class FontAtlasBenchmarks
{
    // The set the window rasterised every size with.
    private static readonly int[] latin = Enumerable.Range(32, 95)
        .Concat(Enumerable.Range(0xA0, 0x180 - 0xA0))
        .Concat(Enumerable.Range(0x2010, 0x18)).Concat(Enumerable.Range(0x2030, 0x0B))
        .Concat(new[] { 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665, 0x2666, 0x2663, 0x2660, 0x25CF, 0xFFFD })
        .ToArray();

    private string file = "";
    private FontFace face = null!;

    [Params(30, 98, 196)]
    public int Size;

    [GlobalSetup]
    public void Setup()
    {
        file = Path.Combine(ContentLibrary.DefaultRoot(), "fonts", "Vollkorn-Regular.ttf");
        if (!File.Exists(file)) throw new FileNotFoundException("the shipped font is missing", file);
        face = FontAsset.Load("fonts/Vollkorn-Regular.ttf", file).Face(FontStyle.Normal);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "font atlas benchmark");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("no window for the GL context: run under an X display (Xvfb)");
    }

    [GlobalCleanup]
    public void Cleanup() => Raylib.CloseWindow();

    [Benchmark(Baseline = true)]
    public int RaylibLoaderWithReadBack()
    {
        var font = Raylib.LoadFontEx(file, Size, latin, latin.Length);
        var img = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref img);
        Raylib.UnloadTexture(font.Texture);
        font.Texture = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        int glyphs = font.GlyphCount;
        Raylib.UnloadFont(font);
        return glyphs;
    }

    [Benchmark]
    public int FontCacheBuild()
    {
        using var cache = new FontCache();
        return cache.Get(face, Size, "Hollowdeck", 1)?.font.GlyphCount ?? 0;
    }
}
