using Hollowdeck.Platform;
using Raylib_cs;

namespace Hollowdeck.Desktop;

/// <summary>
/// Picture textures by content path, loaded on first use. Pixels are premultiplied by their alpha
/// so that bilinear filtering never bleeds the colour of transparent pixels into edges; icons get
/// mipmaps since they are drawn far below their file size. A picture not drawn for a while (a card
/// that has gone) is given back after five seconds and read again when it comes back, so a long game does not hold
/// every picture of the deck.
/// </summary>
public sealed class TextureCache : IDisposable
{
    /// <summary>A picture not drawn for this many frames is given back.</summary>
    public const int UnusedFrames = 300;

    private sealed class Entry
    {
        public Texture2D? texture;
        public int lastUsedFrame;
    }

    private readonly Dictionary<string, Entry> byPath = new(StringComparer.Ordinal);
    private Texture2D white;
    private bool whiteLoaded;

    public int count => byPath.Count;

    /// <summary>A 1×1 white texture for plain colour fills.</summary>
    public Texture2D White
    {
        get
        {
            if (!whiteLoaded)
            {
                var img = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
                white = Raylib.LoadTextureFromImage(img);
                Raylib.UnloadImage(img);
                whiteLoaded = true;
            }
            return white;
        }
    }

    /// <summary>The sprite's texture, or null when its file cannot be read (reported once).</summary>
    public Texture2D? Get(Sprite sprite, int frame = 0)
    {
        var key = sprite.assetPath.Length > 0 ? sprite.assetPath : sprite.filePath;
        if (!byPath.TryGetValue(key, out var e)) byPath[key] = e = new Entry { texture = Load(sprite) };
        e.lastUsedFrame = frame;
        return e.texture;
    }

    /// <summary>Gives back the pictures not drawn for <see cref="UnusedFrames"/> frames; one that could not be read stays noted.</summary>
    public int DropUnused(int frame)
    {
        int dropped = 0;
        foreach (var (key, e) in byPath.ToArray())
        {
            if (e.texture is not Texture2D tex || frame - e.lastUsedFrame < UnusedFrames) continue;
            Raylib.UnloadTexture(tex);
            byPath.Remove(key);
            dropped++;
        }
        return dropped;
    }

    private static Texture2D? Load(Sprite sprite)
    {
        if (sprite.filePath.Length == 0 || !File.Exists(sprite.filePath))
        {
            Log.Warning($"picture {sprite.assetPath}: file not found");
            return null;
        }
        var img = Raylib.LoadImage(sprite.filePath);
        if (!Raylib.IsImageValid(img))
        {
            Log.Warning($"picture {sprite.assetPath}: not a readable picture");
            return null;
        }
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        bool grey = IsGrey(img);
        Raylib.ImageAlphaPremultiply(ref img);
        // Silhouettes that content tints (most card pictures) need no colour of their own: grey and
        // alpha at half the memory, drawn through the same premultiplied blend.
        if (grey) Raylib.ImageFormat(ref img, PixelFormat.UncompressedGrayAlpha);
        bool mipmaps = IsIcon(sprite.assetPath);
        if (mipmaps) Raylib.ImageMipmaps(ref img);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>Every pixel's red, green and blue are equal (an RGBA image).</summary>
    internal static unsafe bool IsGrey(Raylib_cs.Image img)
    {
        var p = (byte*)img.Data;
        if (p == null || img.Format != PixelFormat.UncompressedR8G8B8A8) return false;
        long n = (long)img.Width * img.Height;
        for (long i = 0; i < n; i++, p += 4)
            if (p[3] != 0 && (p[0] != p[1] || p[1] != p[2])) return false;
        return true;
    }

    internal static bool IsIcon(string assetPath)
    {
        var p = assetPath.Replace('\\', '/');
        return p.Contains("/icons/", StringComparison.OrdinalIgnoreCase) || p.StartsWith("icons/", StringComparison.OrdinalIgnoreCase)
               || p.Contains("art/icons", StringComparison.OrdinalIgnoreCase);
    }

    public void Dispose()
    {
        foreach (var e in byPath.Values)
            if (e.texture is Texture2D tex) Raylib.UnloadTexture(tex);
        byPath.Clear();
        if (whiteLoaded) { Raylib.UnloadTexture(white); whiteLoaded = false; }
    }
}
